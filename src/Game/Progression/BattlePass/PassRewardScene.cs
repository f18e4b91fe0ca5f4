using System.Collections;

/// <summary>
/// The short show of the pass's suit and table rewards: the player turns to the home, the
/// reward's banner shows, the pass panel closes, then the suit goes on (or the home's table turns
/// gold) with the level-up effect, and the player walks again.
/// </summary>
/// <remarks>
/// A reward is the player's from the tap that collects it: its preference is written at once, so
/// closing the game during the show loses nothing. Without a show on the scene the reward goes on
/// at once and the pass panel closes.
/// </remarks>
public sealed class PassRewardScene : Singleton<PassRewardScene>
{
    /// <summary>The display: its banners of the two rewards and its joystick layer.</summary>
    public UICanvas? canvas;

    /// <summary>Played as the reward's banner shows, and again as it goes on.</summary>
    public AudioSource? audioShow;

    [NonSerialized]
    private int _running;

    /// <summary>A show is running.</summary>
    public bool IsPlaying => _running > 0;

    /// <summary>Starts the show for the reward collected now, or gives it at once when no show stands in the scene.</summary>
    public static void Begin(bool isCloth, bool isTable)
    {
        AbilityPlayerVisual? looks = Looks();
        if (isCloth)
        {
            AbilityPlayerVisual._battlepassclothreward = 1;
            AbilityPlayerVisual._battlePassClothRewardLevel = SavesPrefs.HomeLvl;
        }

        if (isTable)
        {
            AbilityPlayerVisual._battlepasstablereward = 1;
        }

        PassRewardScene? scene = Instance;
        if (scene != null && scene.IsActiveAndEnabled)
        {
            scene.StartCoroutine(scene.Show(isCloth, isTable));
            return;
        }

        Dress(looks, isCloth, isTable);
        BattlePassManager? pass = BattlePassManager.Instance;
        if (pass != null && pass.BPassUi != null)
        {
            pass.BPassUi.Exit();
        }
    }

    private IEnumerator Show(bool isCloth, bool isTable)
    {
        _running++;
        CutScenes.Begin(this);
        PlayerManager? players = PlayerManager.Instance;
        Character? player = players != null ? players.player : null;
        AbilitySuck? suck = player != null ? player.GetAbility<AbilitySuck>() : null;
        AnimAbility? anim = player != null ? player.GetAbility<AnimAbility>() : null;
        PlayerMoveAbility? move = player != null ? player.GetAbility<PlayerMoveAbility>() : null;
        PlayerConfigAbility? configs = player != null ? player.GetAbility<PlayerConfigAbility>() : null;
        GameObject? upgradeCamera = configs != null ? configs.virtualCamera_upgrade : null;
        GameObject? clothBanner = canvas != null ? canvas.kugurumiAnimObject : null;
        GameObject? tableBanner = canvas != null ? canvas.tablevipAnimObject : null;

        HomeBuilding? home = HomeBuilding.Instance;
        if (player != null && home != null && home.VirtualCamera != null)
        {
            Vector3 to = home.VirtualCamera.Transform.Position - player.Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f)
            {
                player.Transform.Rotation = MathUtil.LookRotation(to);
            }
        }

        if (suck != null)
        {
            suck.IsEnable = false;
        }

        SetShown(clothBanner, isCloth);
        SetShown(tableBanner, isTable);
        Play();
        if (anim != null)
        {
            anim.EnableSuckAnimation();
        }

        yield return new WaitForSeconds(PlayerManager.RewardPictureSeconds);

        SetShown(clothBanner, false);
        SetShown(tableBanner, false);
        BattlePassManager? pass = BattlePassManager.Instance;
        if (pass != null && pass.BPassUi != null)
        {
            pass.BPassUi.Exit();
        }

        if (move != null)
        {
            move.StopMove();
        }

        SetShown(upgradeCamera, true);
        yield return new WaitForSeconds(PlayerManager.UpgradeCameraSeconds);

        if (anim != null)
        {
            anim.SpawnFXLevelUp();
        }

        Dress(Looks(), isCloth, isTable);
        Play();
        yield return new WaitForSeconds(PlayerManager.LooksChangeSeconds);

        SetShown(upgradeCamera, false);
        yield return new WaitForSeconds(PlayerManager.UpgradeCameraBackSeconds);

        if (anim != null)
        {
            anim.DisableSuckAnimation();
        }

        if (suck != null)
        {
            suck.IsEnable = true;
        }

        if (move != null)
        {
            move.StartMove();
        }

        CutScenes.End(this);
        _running--;
    }

    private void Play()
    {
        if (audioShow != null)
        {
            audioShow.Play();
        }
    }

    private static void Dress(AbilityPlayerVisual? looks, bool isCloth, bool isTable)
    {
        if (looks == null)
        {
            return;
        }

        if (isCloth)
        {
            looks.OpenBattlePassCloth();
        }

        if (isTable)
        {
            looks.OpenBattlePassTable();
        }
    }

    private static AbilityPlayerVisual? Looks()
    {
        PlayerManager? players = PlayerManager.Instance;
        return players != null && players.player != null ? players.player.GetAbility<AbilityPlayerVisual>() : null;
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown)
        {
            if (shown)
            {
                go.Transform.SetAsLastSibling();
            }

            go.SetActive(shown);
        }
    }
}

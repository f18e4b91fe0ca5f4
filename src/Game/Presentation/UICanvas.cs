using System.Collections;
using SimpleDependencyInjection;

/// <summary>The heads-up display manager: the screen layer, the point resources fly to, the joystick layer.</summary>
public sealed class UICanvas : Singleton<UICanvas>
{
    // Filled by the dependency context through reflection.
#pragma warning disable CS0649 // set by the dependency injector, never by code
    [InjectField]
    private PlayerManager? _playerManager;
#pragma warning restore CS0649

    /// <summary>The home upgrade panel; the player manager listens to its level-up through this.</summary>
    public HomeUpgradeUi? homeUpgradeUi;

    /// <summary>Present on the layer; nothing writes them.</summary>
    public Text? text_money;

    public Text? text_hungry;

    /// <summary>The point resource bursts fly to.</summary>
    public Transform? pointResTab;

    /// <summary>The joystick layer; hidden while the battle pass panel is open.</summary>
    public GameObject? joystickCanvas;

    public GameObject? kugurumiAnimObject;

    public GameObject? tablevipAnimObject;

    public PlayerManager? PlayerManager => _playerManager;

    public void UpdateTextMoney()
    {
    }

    public void UpdateTextHungry()
    {
    }

    /// <summary>
    /// Fills a bar image from <paramref name="start"/> to <paramref name="end"/> with an ease-out,
    /// in about 1 / <paramref name="speedFill"/> seconds of real time (so also while the game is paused).
    /// </summary>
    public IEnumerator FillImageCoroutine(Image slider, float start, float end, float speedFill)
    {
        return CoroutineTools.ProgressRealtime(p =>
        {
            if (slider != null)
            {
                float e = Math.Clamp(1f - ((1f - p) * (1f - p)), 0f, 1f);
                slider.FillAmount = start + (e * (end - start));
            }
        }, speedFill);
    }
}

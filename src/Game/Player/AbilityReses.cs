using Veltrane.UnitFramework;

/// <summary>
/// The player's wallet: the only place resource amounts change. Keeps them in a save record,
/// gives a sound and a floating label for each change, and reports gains to the active quest and
/// the display.
/// </summary>
public sealed class AbilityReses : Ability<Character>
{
    /// <summary>Height above the player where a floating label appears, and how far it rises.</summary>
    private const float LabelHeight = 3f;
    private const float LabelRise = 2f;
    private const float LabelDuration = 1.1f;

    /// <summary>The floating label template (a <see cref="TextFx"/> on its root).</summary>
    public Prefab? TextFxPref;

    /// <summary>One entry per resource type.</summary>
    public List<ResData> ResesList = new();

    public AudioSource? audioCash;
    public AudioSource? audioPickUp;
    public AudioSource? audioItemDown;

    [NonSerialized]
    public ResSave save = new();

    /// <summary>Raised after every change of an amount.</summary>
    public event Action<ResTypes>? OnResUpdate;

    protected override void Initialize()
    {
        base.Initialize();
        Load();
    }

    public ResData? GetRes(ResTypes type)
    {
        for (int i = 0; i < ResesList.Count; i++)
        {
            if (ResesList[i].Type == type)
            {
                return ResesList[i];
            }
        }

        return null;
    }

    public ResDataSave? GetResDataSave(ResTypes type)
    {
        for (int i = 0; i < save.Data.Count; i++)
        {
            if (save.Data[i].Type == type)
            {
                return save.Data[i];
            }
        }

        return null;
    }

    /// <summary>Adds <paramref name="cnt"/> (negative to spend). There is no lower bound: spenders check the balance first.</summary>
    public void ResesPlus(ResTypes type, int cnt)
    {
        Refetch();
        if (cnt < 0)
        {
            if (audioItemDown != null)
            {
                audioItemDown.Play();
            }
        }
        else if (cnt > 0 && audioPickUp != null)
        {
            AudioSource? sound = type == ResTypes.Money ? audioCash : audioPickUp;
            if (sound != null)
            {
                sound.Play();
            }
        }

        ResData? data = GetRes(type);
        if (data == null)
        {
            return;
        }

        data.Value = SaturatingAdd(data.Value, cnt);
        if (cnt > 0)
        {
            ShowLabel(data, '+', cnt, null);
            ProgressionHooks.QuestResProg(type, cnt);
            ResesUi? ui = ResesUi.Instance;
            if (ui != null)
            {
                ui.ResTabJump(type);
            }
        }

        Store(data);
    }

    /// <summary>Sets the amount without sound, label or quest report.</summary>
    public void ResesSet(ResTypes type, int cnt)
    {
        Refetch();
        ResData? data = GetRes(type);
        if (data == null)
        {
            return;
        }

        data.Value = cnt;
        Store(data);
    }

    /// <summary>
    /// Takes the police death penalty: <paramref name="percent"/> of every whole hundred of money.
    /// 5 % of 250 is 10; under 100 money nothing is taken, yet the "-0" label still shows.
    /// </summary>
    public void PenaltyPoliceDeath(int percent)
    {
        ResData? money = GetRes(ResTypes.Money);
        if (money == null)
        {
            return;
        }

        Refetch();
        // A debt or a negative percentage must never turn the penalty into a gift.
        int loss = Math.Max(0, percent * (money.Value / 100));
        money.Value -= loss;
        Store(money);
        ShowLabel(money, '-', loss, new Color(1f, 0f, 0f, 1f));
        ResesUi? ui = ResesUi.Instance;
        if (ui != null)
        {
            ui.ResTabJump(ResTypes.Money);
            ui.ResColorAnimation(ResTypes.Money);
        }
    }

    private void Load()
    {
        SaveManager? saves = SaveManager.Instance;
        if (saves != null && saves.HasSave<ResSave>())
        {
            save = saves.GetSave<ResSave>();
            CheckStored();
            // Applying in stored order; ResesSet may append to the record, so walk a fixed count.
            int stored = save.Data.Count;
            for (int i = 0; i < stored; i++)
            {
                ResesSet(save.Data[i].Type, save.Data[i].Value);
            }

            // A resource added since the record was written starts at its authored amount.
            foreach (ResData data in ResesList)
            {
                if (GetResDataSave(data.Type) == null)
                {
                    save.Data.Add(new ResDataSave { Type = data.Type, Value = data.Value });
                    save.NeedSave = true;
                    OnResUpdate?.Invoke(data.Type);
                }
            }

            return;
        }

        save = saves != null ? saves.GetSave<ResSave>() : new ResSave();
        foreach (ResData data in ResesList)
        {
            save.Data.Add(new ResDataSave { Type = data.Type, Value = data.Value });
            save.NeedSave = true;
            OnResUpdate?.Invoke(data.Type);
        }
    }

    /// <summary>Amounts are whole and never wrap: an earning at the top of the range stays at the top.</summary>
    public static int SaturatingAdd(int value, int cnt) => (int)Math.Clamp((long)value + cnt, int.MinValue, int.MaxValue);

    /// <summary>The stored amounts, checked at the door: a negative amount becomes 0, a resource stored twice keeps its first entry.</summary>
    private void CheckStored()
    {
        for (int i = save.Data.Count - 1; i >= 0; i--)
        {
            ResDataSave entry = save.Data[i];
            if (IndexOfType(entry.Type) < i)
            {
                Log.Warning($"SaveManager: in the saved record \"{SaveManager.KeyOf(typeof(ResSave))}\", Data[{i}] repeats {entry.Type}; dropped", this);
                save.Data.RemoveAt(i);
                save.NeedSave = true;
            }
            else if (entry.Value < 0)
            {
                Log.Warning($"SaveManager: in the saved record \"{SaveManager.KeyOf(typeof(ResSave))}\", Data[{i}].Value is {entry.Value}; set to 0", this);
                entry.Value = 0;
                save.NeedSave = true;
            }
        }
    }

    private int IndexOfType(ResTypes type)
    {
        for (int i = 0; i < save.Data.Count; i++)
        {
            if (save.Data[i].Type == type)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The record is shared through the save manager; without one (a bare test scene) the amounts live in memory only.</summary>
    private void Refetch()
    {
        SaveManager? saves = SaveManager.Instance;
        if (saves != null)
        {
            save = saves.GetSave<ResSave>();
        }
    }

    private void Store(ResData data)
    {
        ResDataSave? record = GetResDataSave(data.Type);
        if (record == null)
        {
            record = new ResDataSave { Type = data.Type };
            save.Data.Add(record);
        }

        record.Value = data.Value;
        save.NeedSave = true;
        OnResUpdate?.Invoke(data.Type);
    }

    private void ShowLabel(ResData data, char sign, int amount, Color? color)
    {
        if (TextFxPref == null)
        {
            return;
        }

        Vector3 at = Transform.Position + new Vector3(0f, LabelHeight, 0f);
        GameObject label = ObjectPool.Take(TextFxPref, at, Quaternion.Identity);
        TextFx? fx = label.GetComponent<TextFx>();
        if (fx != null)
        {
            fx.Show(data.conf == null ? null : data.conf.Icon, sign, amount, color);
            fx.Rise(at + new Vector3(0f, LabelRise, 0f), LabelDuration);
        }
        else
        {
            label.Transform.TweenMove(at + new Vector3(0f, LabelRise, 0f), LabelDuration).SetEase(Ease.OutSine);
        }
    }

    /// <summary>Saved amounts.</summary>
    public sealed class ResSave : ISaveData
    {
        public List<ResDataSave> Data = new();

        public bool NeedSave { get; set; }
    }

    public sealed class ResDataSave
    {
        public ResTypes Type;

        public int Value;
    }
}

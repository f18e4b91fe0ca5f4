/// <summary>A save record: a plain class with public fields, written when <see cref="NeedSave"/> is raised.</summary>
public interface ISaveData
{
    bool NeedSave { get; set; }
}

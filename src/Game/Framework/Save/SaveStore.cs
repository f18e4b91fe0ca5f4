/// <summary>The world's preferences store; an in-memory one is opened if the host gave none.</summary>
internal static class SaveStore
{
    public static PreferencesStore Current => World.Current.Preferences ??= new PreferencesStore();
}

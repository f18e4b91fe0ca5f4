namespace Drainville.Game.Content;

/// <summary>The open / in use / empty states that meal and garbage sites share.</summary>
public static class SiteStates
{
    /// <summary>A controller with "IsOpen", "IsEat" and "IsEmpty" and a state for each; data only, so one serves every site of a kind.</summary>
    public static AnimatorController Build(string name)
    {
        var controller = new AnimatorController { Name = name };
        controller.AddBool("IsOpen", true);
        controller.AddBool("IsEat");
        controller.AddBool("IsEmpty");
        AnimatorLayer layer = controller.AddLayer("Base");
        layer.DefaultState = "Open";
        layer.AddState("Open", 1f);
        layer.AddState("Eat", 0.6f);
        layer.AddState("Empty", 1f);
        return controller;
    }
}

using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>
/// A pressable widget: a press and release over it calls <see cref="OnClick"/>'s listeners while
/// it is interactable. Its rectangle is its <see cref="RectTransform"/>'s.
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable = true;

    /// <summary>The graphic the drawer tints for hover, press and disabled (its own Image when unset).</summary>
    public Graphic? TargetGraphic;

    /// <summary>Listeners belong to this instance: copies of a template start with none.</summary>
    public readonly UiEvent OnClick = new();

    [NonSerialized]
    internal bool Hovered;

    [NonSerialized]
    internal bool Pressed;

    /// <summary>Chosen by the keyboard or a gamepad: drawn with a ring, so the player sees what Enter presses.</summary>
    public bool Focused;

    public bool IsHovered => Hovered && IsActiveAndEnabled;

    public bool IsPressed => Pressed && IsActiveAndEnabled;

    /// <summary>Clicks as if tapped: nothing when hidden, disabled or not interactable.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        OnClick.Invoke();
        if (World.HasCurrent)
        {
            World.Current.GetSystem<UISystem>().RaiseClicked(this);
        }

        return true;
    }

    protected internal override void OnDisable()
    {
        Hovered = false;
        Pressed = false;
    }
}

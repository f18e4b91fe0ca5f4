using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>
/// The buttons of one menu in reading order and which of them has the focus: the focused one
/// wears <see cref="Button.Focused"/>, so the drawer rings it. Moving wraps round and skips hidden
/// buttons; greyed ones can take the focus, so the player sees why they do nothing.
/// </summary>
public sealed class FocusList
{
    private readonly List<Button> _items = new();
    private int _index = -1;

    public int Count => _items.Count;

    public Button this[int index] => _items[index];

    /// <summary>Where the focus is, or -1.</summary>
    public int Index => _index;

    public Button? Focused => _index >= 0 && _index < _items.Count ? _items[_index] : null;

    public void Add(Button button)
    {
        if (!_items.Contains(button))
        {
            _items.Add(button);
        }
    }

    public void Clear()
    {
        Blur();
        _items.Clear();
        _index = -1;
    }

    /// <summary>Puts the focus on the item at <paramref name="index"/> (clamped to the list).</summary>
    public void Focus(int index)
    {
        if (_items.Count == 0)
        {
            _index = -1;
            return;
        }

        Blur();
        _index = Math.Clamp(index, 0, _items.Count - 1);
        _items[_index].Focused = true;
    }

    public void Focus(Button button)
    {
        int i = _items.IndexOf(button);
        if (i >= 0)
        {
            Focus(i);
        }
    }

    /// <summary>Moves the focus <paramref name="step"/> items on, wrapping round, past hidden buttons.</summary>
    public void Move(int step)
    {
        int n = _items.Count;
        if (n == 0 || step == 0)
        {
            return;
        }

        int dir = Math.Sign(step);
        int at = _index < 0 ? (dir > 0 ? -1 : 0) : _index;
        for (int moved = 0; moved < Math.Abs(step); moved++)
        {
            for (int tries = 0; tries < n; tries++)
            {
                at = (((at + dir) % n) + n) % n;
                if (_items[at].GameObject.ActiveInHierarchy)
                {
                    break;
                }
            }
        }

        Focus(at);
    }

    /// <summary>Takes the ring off without forgetting where the focus was (the menu is hidden).</summary>
    public void Blur()
    {
        Button? focused = Focused;
        if (focused.IsPresent())
        {
            focused.Focused = false;
        }
    }

    /// <summary>Clicks the focused button, if any (a menu's Accept).</summary>
    public void ClickFocused()
    {
        Button? chosen = Focused;
        if (chosen != null)
        {
            chosen.Click();
        }
    }

    /// <summary>Puts the focus on the item the pointer is over (or on a part of it); false when it is over none.</summary>
    public bool FollowPointer(GameObject? target)
    {
        for (Transform? t = target != null ? target.Transform : null; t != null; t = t.Parent)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                if (ReferenceEquals(_items[i].GameObject, t.GameObject))
                {
                    if (i != _index)
                    {
                        Focus(i);
                    }

                    return true;
                }
            }
        }

        return false;
    }
}

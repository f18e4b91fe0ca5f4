/// <summary>
/// The shape of one home model in plain numbers: the city builds the model from it and the
/// upgrade panel draws the same home as a small picture.
/// </summary>
public sealed class HomeLook
{
    /// <summary>Front width and depth of the main block, in metres.</summary>
    public float Width = 6f;

    public float Depth = 5f;

    /// <summary>Storeys of the main block.</summary>
    public int Floors = 1;

    public Color Wall = Color.White;

    public Color Roof = new(0.5f, 0.5f, 0.5f);

    /// <summary>Lower side blocks left and right of the main one.</summary>
    public bool Wings;

    /// <summary>Round towers at the front corners.</summary>
    public bool Towers;

    /// <summary>Columns along the front.</summary>
    public bool Columns;

    /// <summary>A patched, leaning shack: planks, no chimney, a tin roof.</summary>
    public bool Shack;

    /// <summary>Metres across the whole model, wings and towers included: the width of its solid block.</summary>
    public float FullWidth => Wings ? Width * 1.5f : Towers ? Width + 1.6f : Width;

    /// <summary>Metres from the ground to the top of the model, roughly: where a label over it goes.</summary>
    public float TopHeight => (Floors * 2.6f) + (Shack ? 0.6f : 2.6f) + (Towers ? 3.6f : 0f);
}

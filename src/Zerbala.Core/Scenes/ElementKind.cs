namespace Zerbala.Core.Scenes;

public enum ElementKind
{
    Picture,
    Text,
    Button,
    Panel,
    Dropdown,
    Input,
    Particles,
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum InputContent
{
    Standard,
    IntegerNumber,
}

/// <summary>How a text is drawn inside its element's box. Sizes are world units.</summary>
public sealed record TextStyle
{
    public float FontSize { get; init; } = 0.35f;
    public TextAlign Align { get; init; } = TextAlign.Center;
    public Rgba Color { get; init; } = Rgba.White;
    public bool Bold { get; init; }
    public bool Wrap { get; init; } = true;
    /// <summary>Shrinks the font until the text fits the box.</summary>
    public bool AutoFit { get; init; } = true;
    public Rgba? Outline { get; init; }

    public static readonly TextStyle Default = new();
}

public sealed record DropdownOption(string Label, Sprite? Flag);

using System.Numerics;

namespace Zerbala.Core.Scenes;

/// <summary>
/// One named thing on a screen. Position, rotation and scale are relative to the parent;
/// the size is the element's extent in world units at scale 1, centred on its position.
/// A smaller world z is nearer the viewer.
/// </summary>
public sealed class Element
{
    private readonly List<Element> _children = [];
    private string _text = "";

    internal Element(string name, ElementKind kind, int order)
    {
        Name = name;
        Kind = kind;
        Order = order;
        Hittable = kind is ElementKind.Button or ElementKind.Dropdown or ElementKind.Input or ElementKind.Panel or ElementKind.Picture;
    }

    public string Name { get; }
    public ElementKind Kind { get; }
    /// <summary>Creation order; breaks ties of depth when drawing.</summary>
    public int Order { get; }
    public Element? Parent { get; private set; }
    public IReadOnlyList<Element> Children => _children;

    public Vector3 Position { get; set; }
    /// <summary>Degrees about the axis facing the viewer, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Tint and opacity applied to the picture (or fill) and children's texts.</summary>
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>A solid rounded background drawn when there is no picture.</summary>
    public Rgba? Fill { get; set; }
    public float CornerRadius { get; set; } = 0.12f;
    public Rgba? Border { get; set; }

    /// <summary>A glow drawn round the element's picture (a chosen card, a card it can take); null for none.</summary>
    public Rgba? Outline { get; set; }

    /// <summary>How far (world units) the element rises while the pointer is over it; 0 for not at all.</summary>
    public float HoverLift { get; set; }

    public Sprite? Sprite { get; set; }

    /// <summary>The resource path of the shown picture, or null when it shows none.</summary>
    public string? Picture
    {
        get => Sprite?.Path;
        set => Sprite = value is null ? null : Sprite.FromPath(value);
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public TextStyle Style { get; set; } = TextStyle.Default;

    /// <summary>The element's own visibility; hiding a parent hides its children too.</summary>
    public bool Visible { get; set; } = true;
    public bool Hittable { get; set; }
    public bool Interactable { get; set; } = true;
    public object? Tag { get; set; }

    public bool IsShown => Visible && (Parent?.IsShown ?? true);

    /// <summary>Opacity including every parent's.</summary>
    public float WorldAlpha => Color.A * (Parent?.WorldAlpha ?? 1f);

    /// <summary>Whether something is drawn for the element itself.</summary>
    public bool ShowsPicture => Sprite is not null || Fill is not null
        || Kind is ElementKind.Button or ElementKind.Dropdown or ElementKind.Input;

    // Button
    public event Action? Clicked;

    public void Click()
    {
        if (Interactable) Clicked?.Invoke();
    }

    // Dropdown
    public List<DropdownOption> Options { get; } = [];
    public int Value { get; private set; }
    public bool Expanded { get; set; }
    public event Action<int>? ValueChanged;

    /// <summary>Selects an entry; <paramref name="notify"/> false sets it quietly (as a screen does when it loads).</summary>
    public void SetValue(int index, bool notify = true)
    {
        if (Options.Count == 0) return;
        index = Math.Clamp(index, 0, Options.Count - 1);
        var changed = index != Value;
        Value = index;
        Expanded = false;
        if (notify && changed) ValueChanged?.Invoke(index);
    }

    // Input
    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 64;
    public InputContent ContentType { get; set; } = InputContent.Standard;
    public bool Focused { get; set; }
    public event Action<string>? TextChanged;
    public event Action<string>? EndEdit;

    public void TypeText(string typed)
    {
        var accepted = new System.Text.StringBuilder();
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (ContentType == InputContent.IntegerNumber && !char.IsAsciiDigit(ch)) continue;
            accepted.Append(ch);
        }
        if (accepted.Length == 0) return;
        var next = Text + accepted;
        if (next.Length > MaxLength) next = next[..MaxLength];
        if (next == Text) return;
        Text = next;
        TextChanged?.Invoke(Text);
    }

    public void Backspace()
    {
        if (Text.Length == 0) return;
        var cut = Text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(Text[cut]) && char.IsHighSurrogate(Text[cut - 1])) cut--;
        Text = Text[..cut];
        TextChanged?.Invoke(Text);
    }

    public void SubmitInput()
    {
        Focused = false;
        EndEdit?.Invoke(Text);
    }

    // Particles
    /// <summary>The look of the effect: "smoke" or "burst".</summary>
    public string ParticleStyle { get; set; } = "smoke";
    public int Bursts { get; private set; }
    public float LastBurstTime { get; private set; } = float.NegativeInfinity;

    internal void Burst(float now)
    {
        Bursts++;
        LastBurstTime = now;
    }

    internal void AttachTo(Element? parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(Scale.X, Scale.Y)
        * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(Position.X, Position.Y);

    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public float WorldZ => Position.Z + (Parent?.WorldZ ?? 0f);

    public Vector2 WorldCenter => Vector2.Transform(Vector2.Zero, WorldMatrix);

    /// <summary>World position of a point given in the element's own unscaled box (0,0 = centre).</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2[] WorldCorners()
    {
        var h = Size / 2;
        var m = WorldMatrix;
        return
        [
            Vector2.Transform(new Vector2(-h.X, h.Y), m),
            Vector2.Transform(new Vector2(h.X, h.Y), m),
            Vector2.Transform(new Vector2(h.X, -h.Y), m),
            Vector2.Transform(new Vector2(-h.X, -h.Y), m),
        ];
    }

    public bool Contains(Vector2 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(world, inv);
        return MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
    }

    public override string ToString() => $"{Kind} {Name}";
}

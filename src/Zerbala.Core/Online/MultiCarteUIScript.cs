using System.Numerics;
using Zerbala.Core.Scenes;
using Zerbala.Core.Shell;

namespace Zerbala.Core.Online;

/// <summary>
/// The flight script of one card slot of the online table: its resting place, taken when the
/// screen starts, and what happens when a flight starts and lands.
/// </summary>
public sealed class MultiCarteUIScript
{
    private static readonly HashSet<string> HandSlots = new(StringComparer.Ordinal)
    {
        "CTR11", "CTR12", "CTR13", "CTR21", "CTR22", "CTR23",
    };

    private readonly MultiPlayerSceneScript _screen;

    public MultiCarteUIScript(MultiPlayerSceneScript screen, Element element)
    {
        ArgumentNullException.ThrowIfNull(element);
        _screen = screen;
        Element = element;
        startX = element.Position.X;
        startY = element.Position.Y;
        startZ = element.Position.Z;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, element.Rotation * MathF.PI / 180f);
        rotX = q.X;
        rotY = q.Y;
        rotZ = q.Z;
        rotW = q.W;
    }

    public Element Element { get; }

    public float startX;
    public float startY;
    public float startZ;
    public float rotX;
    public float rotY;
    public float rotZ;
    public float rotW;

    public bool IsHandSlot => HandSlots.Contains(Element.Name);

    /// <summary>The resting rotation about z, in degrees.</summary>
    public float RestingRotation => 2f * MathF.Atan2(rotZ, rotW) * 180f / MathF.PI;

    public void StartMove() => GlobalStatic.IsAnnimating = true;

    public void EndMove()
    {
        Element.Sprite = null;
        Element.Position = new Vector3(startX, startY, startZ);
        Element.Rotation = RestingRotation;
        if (IsHandSlot) _screen.OnHandCardLanded();
        GlobalStatic.IsAnnimating = false;
    }
}

/// <summary>A chat or emoji bubble: grows from its resting scale and snaps back when the growth ends.</summary>
public sealed class EmojiAnnimUIScript
{
    private readonly Scene _scene;
    private Tween? _growth;

    public EmojiAnnimUIScript(Scene scene, Element element)
    {
        ArgumentNullException.ThrowIfNull(element);
        _scene = scene;
        Element = element;
        startX = element.Scale.X;
        startY = element.Scale.Y;
        startZ = element.Scale.Z;
        startPosX = element.Position.X;
        startPosY = element.Position.Y;
        startPosZ = element.Position.Z;
    }

    public Element Element { get; }

    public float startX;
    public float startY;
    public float startZ;
    public float startPosX;
    public float startPosY;
    public float startPosZ;

    public bool IsGrowing => _growth is { IsActive: true };

    /// <summary>
    /// Grows the bubble in front of everything. A message arriving while the bubble still grows
    /// replaces it: the bubble starts again from rest with the new content.
    /// </summary>
    public void Grow(float target, float seconds)
    {
        _growth?.Cancel();
        Rest();
        Element.Position = new Vector3(Element.Position.X, Element.Position.Y, -1f);
        _growth = _scene.ScaleTo(Element, new Vector3(target, target, 0), seconds).OnEnd(EndMove);
    }

    public void EndMove()
    {
        _growth = null;
        Rest();
    }

    private void Rest()
    {
        Element.Scale = new Vector3(startX, startY, startZ);
        Element.Position = new Vector3(startPosX, startPosY, startPosZ);
    }
}

/// <summary>The sweep banner: keeps its resting scale and depth, and goes back to them after growing.</summary>
public sealed class ZerbalaAnnimUIScript
{
    public ZerbalaAnnimUIScript(Element element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Element = element;
        startScale = element.Scale;
        startZ = element.Position.Z;
    }

    public Element Element { get; }
    public Vector3 startScale;
    public float startZ;

    public void EndMove()
    {
        Element.Scale = startScale;
        Element.Position = new Vector3(0, 0, startZ);
    }
}

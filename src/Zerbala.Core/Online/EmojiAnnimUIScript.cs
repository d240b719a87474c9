using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Online;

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
        Rebase();
    }

    public Element Element { get; }

    public float startX;
    public float startY;
    public float startZ;
    public float startPosX;
    public float startPosY;
    public float startPosZ;

    public bool IsGrowing => _growth is { IsActive: true };

    /// <summary>The bubble's resting place and scale are where it is now: as laid out, or laid out again for a turned window.</summary>
    public void Rebase()
    {
        startX = Element.Scale.X;
        startY = Element.Scale.Y;
        startZ = Element.Scale.Z;
        startPosX = Element.Position.X;
        startPosY = Element.Position.Y;
        startPosZ = Element.Position.Z;
    }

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

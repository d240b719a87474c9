using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.GameTable;

/// <summary>The sweep banner: grows in the middle of the table, then goes back to its resting size and depth.</summary>
public sealed class ZerbalaAnnimUIScript
{
    private Tween? _growing;

    public ZerbalaAnnimUIScript(Element banner)
    {
        ArgumentNullException.ThrowIfNull(banner);
        Banner = banner;
        RestScale = banner.Scale;
        RestDepth = banner.Position.Z;
    }

    public Element Banner { get; }
    public Vector3 RestScale { get; }
    public float RestDepth { get; }

    /// <summary>Places the banner at (0, 0, −1) and grows it to full size over half a second; a new sweep starts it again.</summary>
    public void Grow(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _growing?.Cancel();
        Banner.Scale = RestScale;
        Banner.Position = new Vector3(0, 0, -1);
        _growing = scene.ScaleTo(Banner, new Vector3(1, 1, 0), 0.5f).OnEnd(EndMove);
    }

    public void EndMove()
    {
        _growing = null;
        Banner.Scale = RestScale;
        Banner.Position = new Vector3(0, 0, RestDepth);
    }
}

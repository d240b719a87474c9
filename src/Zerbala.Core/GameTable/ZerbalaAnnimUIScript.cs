using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.GameTable;

/// <summary>The sweep banner: grows in the middle of the table, then goes back to its resting size and depth.</summary>
public sealed class ZerbalaAnnimUIScript
{
    /// <summary>How long the banner stays at full size before it goes, so the sweep can be read.</summary>
    public const float HoldSeconds = 0.9f;

    private Tween? _growing;
    private TimerHandle? _holding;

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

    /// <summary>Growing or held at full size.</summary>
    public bool Showing => _growing is not null || _holding is not null;

    /// <summary>
    /// Places the banner at (0, 0, −1), grows it to full size over half a second and holds it there a
    /// little under a second more; a new sweep starts it again.
    /// </summary>
    public void Grow(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _growing?.Cancel();
        _holding?.Cancel();
        Banner.Scale = RestScale;
        Banner.Position = new Vector3(0, 0, -1);
        _growing = scene.ScaleTo(Banner, new Vector3(1, 1, 0), 0.5f).OnEnd(() => _holding = scene.Delay(HoldSeconds, EndMove));
    }

    public void EndMove()
    {
        _growing = null;
        _holding = null;
        Banner.Scale = RestScale;
        Banner.Position = new Vector3(0, 0, RestDepth);
    }
}

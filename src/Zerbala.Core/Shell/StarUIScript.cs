using System.Globalization;
using System.Numerics;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;

namespace Zerbala.Core.Shell;

/// <summary>
/// One coin of a reward flight: remembers where it rested when the screen was built and
/// refreshes the balance text when it lands.
/// </summary>
public sealed class StarUIScript
{
    private readonly Element _coin;
    private readonly Action<string>? _loadScene;

    /// <param name="loadScene">how the coin's screen loads another; only the waiting screen's coin needs it</param>
    public StarUIScript(Element coin, Element txtPlayerPoint, Action<string>? loadScene = null)
    {
        ArgumentNullException.ThrowIfNull(coin);
        _coin = coin;
        Txt_Player_Point = txtPlayerPoint;
        _loadScene = loadScene;
        startX = coin.Position.X;
        startY = coin.Position.Y;
        startZ = coin.Position.Z;
    }

    public float startX { get; }
    public float startY { get; }
    public float startZ { get; }

    public Element Coin => _coin;

    /// <summary>The balance text the coin refreshes when it lands.</summary>
    public Element Txt_Player_Point { get; }

    /// <summary>Flies the coin to <paramref name="target"/>'s place in 0.5 s after <paramref name="delay"/>.</summary>
    public Tween FlyTo(Scene scene, Element target, float delay)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(target);
        _coin.Visible = true;
        return scene.MoveTo(_coin, () => new Vector3(target.Position.X, target.Position.Y, _coin.Position.Z), 0.5f)
            .Delay(delay).Ease(Easing.Linear).OnStart(BeginMoveMain);
    }

    public void BeginMoveMain()
    {
    }

    /// <summary>The stake has reached the star on the waiting screen: the balance shows it, and the game opens.</summary>
    public void EndMoveScan()
    {
        ShowBalance();
        _loadScene?.Invoke("MultiPlayerScene");
    }

    public void EndMoveFinal() => ShowBalance();

    public void EndMoveMain()
    {
        _coin.Visible = false;
        _coin.Position = new Vector3(startX, startY, startZ);
        ShowBalance();
    }

    private void ShowBalance() =>
        Txt_Player_Point.Text = GlobalStatic.GlobalPlayerPoint.ToString(CultureInfo.InvariantCulture);
}

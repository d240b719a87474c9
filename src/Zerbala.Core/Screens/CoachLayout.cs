using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>The coach's hint button beside the player's hand, and the outline it draws round a table card.</summary>
public static class CoachLayout
{
    public const string BTN_Hint = "BTN_Hint";

    public static readonly Rgba MarkColour = Rgba.Hex("#FFD34DFF");

    /// <summary>The outline of the table card in <paramref name="slot"/>, made the first time it is shown.</summary>
    public static string MarkName(string slot) => "HintMark_" + slot;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Button(BTN_Hint, GameTable.TableLayout.Hand1Home(2).X + 1.75f, GameTable.TableLayout.Hand1Home(2).Y + 0.1f, 1.05f, 1.05f,
            "Images/Hint", "", null, GameTable.TableLayout.ZChrome);
    }

    /// <summary>The outline of a table slot: a frame only, in front of the card, never in the way of a tap.</summary>
    public static Element Mark(Scene scene, Element slot)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(slot);
        var name = MarkName(slot.Name);
        if (scene.Find(name) is { } existing) return existing;
        var mark = scene.Panel(name, 0, 0, slot.Size.X + 0.14f, slot.Size.Y + 0.14f, new Rgba(1, 1, 1, 0), null, slot, -0.05f);
        mark.Border = MarkColour;
        mark.Hittable = false;
        mark.Visible = false;
        return mark;
    }
}

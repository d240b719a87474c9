using System.Globalization;
using Zerbala.Core.Platform;
using Zerbala.Core.State;

namespace Zerbala.Proof;

/// <summary>
/// The victim of the settings kill loop: the game's own store and setters, writing a numbered
/// record over and over. After each record it prints "ack N", so the loop knows which record
/// had been saved in full when it killed the process.
/// </summary>
public static class SettingsWriter
{
    public const string Command = "settings-writer";
    public const string Ready = "ready";

    public static int Start(string[] args)
    {
        if (args.Length != 1) throw new ProofStartFailure(Command + " needs the data folder", ProofStartFailure.BadStart);
        GlobalStatic.Attach(new FileSettingsStore(args[0]), SystemWallClock.Instance, NullLog.Instance);
        // The loop times its kill from here, not from the process start, which a busy machine stretches.
        Console.Out.WriteLine(Ready);
        Console.Out.Flush();
        for (int n = GlobalStatic.GlobalPlayerPoint + 1; ; n++)
        {
            // Each setter saves at once; the picture address makes the file a few kilobytes,
            // so a kill lands inside a write as well as between two.
            GlobalStatic.GlobalPlayerPoint = n;
            GlobalStatic.GlobalPlayerFBName = Name(n);
            GlobalStatic.GlobalPlayerImagePath = Picture(n);
            GlobalStatic.GlobalVibration = n % 2 == 0;
            Console.Out.WriteLine("ack " + n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    public static string Name(int n) => "name-" + n.ToString(CultureInfo.InvariantCulture);

    public static string Picture(int n) =>
        "http://127.0.0.1/avatar/" + string.Concat(Enumerable.Repeat(n.ToString("D8", CultureInfo.InvariantCulture), 400)) + "/picture";
}

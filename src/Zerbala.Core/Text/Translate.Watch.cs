/*
 * Adds the text groups for statistics, coaching and watching computer players, using the same
 * class-and-property pairs for Read. WatchScean goes further and composes texts: LevelName and
 * Winner get a dotted key from LevelKey and pass it to Filled with the suffix. LevelName passes
 * null where Winner passes the key of its "{0} wins" pattern. For example, Winner(4, "2") calls
 * Filled("WatchScean.TextGagne", "SettingScean.TextExpert", "2").
 */
namespace Zerbala.Core.Text;

public static partial class Translate
{
    /// <summary>
    /// These are labels only; the figures shown beside them must come from the caller, since no
    /// property takes a value.
    /// </summary>
    public static class StatsScean
    {
        public static string TextTitre => Read(nameof(StatsScean), nameof(TextTitre));

        public static string TextTout => Read(nameof(StatsScean), nameof(TextTout));

        public static string TextPrive => Read(nameof(StatsScean), nameof(TextPrive));

        public static string TextPublic => Read(nameof(StatsScean), nameof(TextPublic));

        public static string TextJouees => Read(nameof(StatsScean), nameof(TextJouees));

        public static string TextGagnees => Read(nameof(StatsScean), nameof(TextGagnees));

        public static string TextPointsPour => Read(nameof(StatsScean), nameof(TextPointsPour));

        public static string TextPointsContre => Read(nameof(StatsScean), nameof(TextPointsContre));

        public static string TextSerie => Read(nameof(StatsScean), nameof(TextSerie));

        public static string TextDerniers => Read(nameof(StatsScean), nameof(TextDerniers));

        public static string TextAucun => Read(nameof(StatsScean), nameof(TextAucun));
    }

    public static class CoachScean
    {
        public static string TextCoach => Read(nameof(CoachScean), nameof(TextCoach));

        public static string TextCoachTitre => Read(nameof(CoachScean), nameof(TextCoachTitre));

        public static string TextCoachLegende => Read(nameof(CoachScean), nameof(TextCoachLegende));
    }

    /// <summary>
    /// LevelKey prefixes the class name by hand because nameof returns only the last identifier:
    /// nameof(SettingScean.TextExpert) is just "TextExpert". Filled takes group and name joined by
    /// a dot, whereas Read takes them as two arguments.
    /// </summary>
    public static class WatchScean
    {
        public static string TextRegarder => Read(nameof(WatchScean), nameof(TextRegarder));

        public static string TextVitesse => Read(nameof(WatchScean), nameof(TextVitesse));

        public static string TextCommencer => Read(nameof(WatchScean), nameof(TextCommencer));

        public static string TextConseil => Read(nameof(WatchScean), nameof(TextConseil));

        public static string TextNiveau1 => Read(nameof(WatchScean), nameof(TextNiveau1));

        /// <summary>
        /// Doubles as the fallback name: LevelKey's default arm returns this key for level 2 and
        /// for any level other than 1, 3 or 4, so 0 or 7 shows this name instead of throwing.
        /// </summary>
        public static string TextNiveau2 => Read(nameof(WatchScean), nameof(TextNiveau2));

        public static string TextNiveau3 => Read(nameof(WatchScean), nameof(TextNiveau3));

        /// <summary>"{0} wins", {0} the name of the winning computer.</summary>
        public static string TextGagne => Read(nameof(WatchScean), nameof(TextGagne));

        /// <summary>The name of a computer player by its level, with a suffix (a seat number) after it.</summary>
        public static string LevelName(int level, string suffix = "") =>
            Translate.Filled(null, LevelKey(level), suffix);

        /// <summary>"{0} wins" with the winner's level name (and suffix) in its place.</summary>
        public static string Winner(int level, string suffix = "") =>
            Translate.Filled(nameof(WatchScean) + "." + nameof(TextGagne), LevelKey(level), suffix);

        // The fourth is the expert of the solo settings.
        private static string LevelKey(int level) => level switch
        {
            1 => nameof(WatchScean) + "." + nameof(TextNiveau1),
            3 => nameof(WatchScean) + "." + nameof(TextNiveau3),
            4 => nameof(SettingScean) + "." + nameof(SettingScean.TextExpert),
            _ => nameof(WatchScean) + "." + nameof(TextNiveau2),
        };
    }
}

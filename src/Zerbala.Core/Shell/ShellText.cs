using Zerbala.Core.Text;

namespace Zerbala.Core.Shell;

/// <summary>Points the text catalogue at the stored language and the stored amounts it prints.</summary>
public static class ShellText
{
    public static void Wire()
    {
        Translate.LanguageProvider = () => GlobalStatic.GlobalLanguage;
        Translate.LanguageSetter = code => GlobalStatic.GlobalLanguage = code;
        Translate.DailyPointProvider = () => GlobalStatic.GlobalDailyPoint;
        Translate.PointToPlayGameProvider = () => GlobalStatic.GlobalPointToPlayGame;
        Translate.PointRewordVideoProvider = () => GlobalStatic.GlobalPointRewordVideo;
    }
}

/*
 * Lets tests replace the static providers that Translate reads its language and point values from.
 * Those are shared by the whole process, so test classes that swap them join one collection that
 * does not run in parallel. Each test creates a TranslateSeams, changes its properties and
 * disposes it.
 */
using Zerbala.Core.Text;

namespace Zerbala.Core.Tests.Text;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TranslateCollection
{
    public const string Name = "Translate seams";
}

/// <summary>Points the catalogue's seams at local values for one test and puts the defaults back after.</summary>
public sealed class TranslateSeams : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the earlier delegates
    /// before they are replaced.
    /// </summary>
    private readonly Func<string> language = Translate.LanguageProvider;
    private readonly Action<string> setter = Translate.LanguageSetter;
    private readonly Func<int> daily = Translate.DailyPointProvider;
    private readonly Func<int> toPlay = Translate.PointToPlayGameProvider;
    private readonly Func<int> video = Translate.PointRewordVideoProvider;

    public string Stored { get; set; } = "";
    public int DailyPoint { get; set; } = 5;
    public int PointToPlayGame { get; set; } = 10;
    public int PointRewordVideo { get; set; } = 4;

    public TranslateSeams()
    {
        // The lambdas read the properties at each call, so a value changed mid-test shows at the
        // next read.
        Translate.LanguageProvider = () => Stored;
        Translate.LanguageSetter = code => Stored = code;
        Translate.DailyPointProvider = () => DailyPoint;
        Translate.PointToPlayGameProvider = () => PointToPlayGame;
        Translate.PointRewordVideoProvider = () => PointRewordVideo;
    }

    public void Dispose()
    {
        Translate.LanguageProvider = language;
        Translate.LanguageSetter = setter;
        Translate.DailyPointProvider = daily;
        Translate.PointToPlayGameProvider = toPlay;
        Translate.PointRewordVideoProvider = video;
    }
}

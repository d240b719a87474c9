/*
 * Exposes interface texts as properties, so callers name a member instead of typing a string key.
 * Each property here hands Read two strings, the name of its nested class and its own name, and
 * returns whatever Read gives back. The getters are expression-bodied and keep nothing, so Read
 * runs again on each access. Both strings come from nameof and are fixed at compile time, so
 * renaming a class or a property also changes what Read receives. The nested classes only group
 * the keys and share no state.
 */
namespace Zerbala.Core.Text;

public static partial class Translate
{
    /// <summary>
    /// nameof yields the bare identifier, so the group argument is "MainScean", without the
    /// enclosing Translate or the namespace. The spelling, exactly as it stands, is part of the
    /// key: a rename here must be matched wherever texts are stored under these names, and the
    /// compiler cannot check that side.
    /// </summary>
    public static class MainScean
    {
        /// <summary>
        /// Reading this property calls Read("MainScean", "TextChoisirLangue"). A caller that stores
        /// the string keeps that one result; only a new read of the property calls Read again.
        /// </summary>
        public static string TextChoisirLangue => Read(nameof(MainScean), nameof(TextChoisirLangue));

        public static string TextLangue => Read(nameof(MainScean), nameof(TextLangue));

        public static string BouttonNouellePartie => Read(nameof(MainScean), nameof(BouttonNouellePartie));

        public static string BouttonMultiPlayer => Read(nameof(MainScean), nameof(BouttonMultiPlayer));

        public static string BouttonCommentJouer => Read(nameof(MainScean), nameof(BouttonCommentJouer));

        public static string TextAlertServerNotAail => Read(nameof(MainScean), nameof(TextAlertServerNotAail));

        public static string TextAlertNotUpToDate => Read(nameof(MainScean), nameof(TextAlertNotUpToDate));

        public static string TextAlertMaintenance => Read(nameof(MainScean), nameof(TextAlertMaintenance));

        public static string TextAlertInternet => Read(nameof(MainScean), nameof(TextAlertInternet));

        public static string TextAlertNoFacebook => Read(nameof(MainScean), nameof(TextAlertNoFacebook));

        public static string TextClose => Read(nameof(MainScean), nameof(TextClose));

        public static string BouttonLogin => Read(nameof(MainScean), nameof(BouttonLogin));

        public static string BouttonAppleLogin => Read(nameof(MainScean), nameof(BouttonAppleLogin));

        public static string TextAppleAllert => Read(nameof(MainScean), nameof(TextAppleAllert));

        public static string BouttonLogOut => Read(nameof(MainScean), nameof(BouttonLogOut));

        public static string TextCollect => Read(nameof(MainScean), nameof(TextCollect));

        public static string TextDoublCollect => Read(nameof(MainScean), nameof(TextDoublCollect));

        public static string TextDailyReword => Read(nameof(MainScean), nameof(TextDailyReword));

        /// <summary>
        /// The title and NotifDailyRewordText are two independent Read calls. Nothing here ties
        /// them together, so a caller that needs the pair reads both.
        /// </summary>
        public static string NotifDailyRewordTitle => Read(nameof(MainScean), nameof(NotifDailyRewordTitle));

        public static string NotifDailyRewordText => Read(nameof(MainScean), nameof(NotifDailyRewordText));

        public static string TextRankingVide => Read(nameof(MainScean), nameof(TextRankingVide));
    }

    /// <summary>
    /// TextSound, TextMusic and TextScore also exist in PlayScean. The group argument keeps them
    /// apart: ("SettingScean", "TextScore") and ("PlayScean", "TextScore") are different pairs, so
    /// each screen can word its own.
    /// </summary>
    public static class SettingScean
    {
        public static string BouttonJouer => Read(nameof(SettingScean), nameof(BouttonJouer));

        public static string TextSound => Read(nameof(SettingScean), nameof(TextSound));

        public static string TextMusic => Read(nameof(SettingScean), nameof(TextMusic));

        public static string TextVibration => Read(nameof(SettingScean), nameof(TextVibration));

        public static string TextCompte => Read(nameof(SettingScean), nameof(TextCompte));

        public static string TextScore => Read(nameof(SettingScean), nameof(TextScore));

        public static string TextNiveau => Read(nameof(SettingScean), nameof(TextNiveau));

        /// <summary>
        /// This key has a second user: WatchScean.LevelKey returns "SettingScean.TextExpert" for
        /// level 4, so the entry also serves as the name of a computer player. Keep its text fit
        /// for both uses, including being placed inside a "{0} wins" sentence.
        /// </summary>
        public static string TextExpert => Read(nameof(SettingScean), nameof(TextExpert));
    }

    /// <summary>
    /// TextH1 to TextH6 are separate properties whose digit is part of the key, not an index. A
    /// further entry needs its own property, and code that shows them in sequence has to name each
    /// one.
    /// </summary>
    public static class HelpScean
    {
        public static string TextRetour => Read(nameof(HelpScean), nameof(TextRetour));

        public static string TextH1 => Read(nameof(HelpScean), nameof(TextH1));

        public static string TextH2 => Read(nameof(HelpScean), nameof(TextH2));

        public static string TextH3 => Read(nameof(HelpScean), nameof(TextH3));

        public static string TextH4 => Read(nameof(HelpScean), nameof(TextH4));

        public static string TextH5 => Read(nameof(HelpScean), nameof(TextH5));

        public static string TextH6 => Read(nameof(HelpScean), nameof(TextH6));
    }

    /// <summary>
    /// When copying a property between groups, change the class inside nameof too. A line left with
    /// nameof(SettingScean) would still compile here, because both classes are nested in Translate,
    /// but it would send Read the other group's key.
    /// </summary>
    public static class PlayScean
    {
        public static string TextSound => Read(nameof(PlayScean), nameof(TextSound));

        public static string TextMusic => Read(nameof(PlayScean), nameof(TextMusic));

        public static string TextChangerMusic => Read(nameof(PlayScean), nameof(TextChangerMusic));

        public static string TextQuitterPartie => Read(nameof(PlayScean), nameof(TextQuitterPartie));

        public static string TextJoueur1 => Read(nameof(PlayScean), nameof(TextJoueur1));

        public static string TextJoueur2 => Read(nameof(PlayScean), nameof(TextJoueur2));

        public static string TextHayya => Read(nameof(PlayScean), nameof(TextHayya));

        public static string TextDineri => Read(nameof(PlayScean), nameof(TextDineri));

        public static string TextBermila => Read(nameof(PlayScean), nameof(TextBermila));

        public static string TextKarta => Read(nameof(PlayScean), nameof(TextKarta));

        public static string TextZerbala => Read(nameof(PlayScean), nameof(TextZerbala));

        public static string TextScoreTab => Read(nameof(PlayScean), nameof(TextScoreTab));

        public static string TextScore => Read(nameof(PlayScean), nameof(TextScore));

        public static string TextContinuerVideo => Read(nameof(PlayScean), nameof(TextContinuerVideo));

        public static string TextContinuer => Read(nameof(PlayScean), nameof(TextContinuer));

        public static string TextTerminer => Read(nameof(PlayScean), nameof(TextTerminer));

        /// <summary>
        /// The choice between this text and TextAlertLoose is the caller's; neither property looks
        /// at the state of the game.
        /// </summary>
        public static string TextAlertWin => Read(nameof(PlayScean), nameof(TextAlertWin));

        public static string TextAlertLoose => Read(nameof(PlayScean), nameof(TextAlertLoose));

        public static string TextQuitter => Read(nameof(PlayScean), nameof(TextQuitter));

        public static string TextEnvoyer => Read(nameof(PlayScean), nameof(TextEnvoyer));

        public static string TextAides => Read(nameof(PlayScean), nameof(TextAides));

        /// <summary>"Round": the score sheet's subtitle, followed by the number of the round just played.</summary>
        public static string TextManche => Read(nameof(PlayScean), nameof(TextManche));
        public static string TextTonTour => Read(nameof(PlayScean), nameof(TextTonTour));
    }

    /// <summary>
    /// The long and short forms, such as TextVousAvezGagne and TextGagne, are distinct keys.
    /// Neither is built from the other, so a change to one wording leaves the other as it was.
    /// </summary>
    public static class FinalScean
    {
        public static string TextNouvellePartie => Read(nameof(FinalScean), nameof(TextNouvellePartie));

        public static string TextPartagerScore => Read(nameof(FinalScean), nameof(TextPartagerScore));

        public static string TextVousAvezGagne => Read(nameof(FinalScean), nameof(TextVousAvezGagne));

        public static string TextVousAvezPerdu => Read(nameof(FinalScean), nameof(TextVousAvezPerdu));

        /// <summary>
        /// WatchScean has a TextGagne too, but that one is a pattern with a {0} to fill. This one
        /// goes through Read with no value to insert, so the two are not interchangeable.
        /// </summary>
        public static string TextGagne => Read(nameof(FinalScean), nameof(TextGagne));

        public static string TextPerdu => Read(nameof(FinalScean), nameof(TextPerdu));

        public static string TextFull => Read(nameof(FinalScean), nameof(TextFull));
    }

    /// <summary>
    /// nameof keeps letter case, so Read receives "MUltiJoinScean" with its capital U. Changing the
    /// case to match the neighbouring classes would change the key of each text in this group.
    /// </summary>
    public static class MUltiJoinScean
    {
        public static string TextFieldCode => Read(nameof(MUltiJoinScean), nameof(TextFieldCode));

        public static string TextJoindre => Read(nameof(MUltiJoinScean), nameof(TextJoindre));

        /// <summary>
        /// The plain, Error and Correct variants are three full keys, not one key with a state
        /// added. The caller picks the property that suits the outcome.
        /// </summary>
        public static string TextIndication => Read(nameof(MUltiJoinScean), nameof(TextIndication));

        public static string TextIndicationError => Read(nameof(MUltiJoinScean), nameof(TextIndicationError));

        public static string TextIndicationCorrect => Read(nameof(MUltiJoinScean), nameof(TextIndicationCorrect));
    }

    /// <summary>
    /// TextIndication1 to TextIndication3 belong to this group alone; the unnumbered TextIndication
    /// is in MUltiJoinScean and is no fallback for them.
    /// </summary>
    public static class MultiScanScean
    {
        public static string TextIndication1 => Read(nameof(MultiScanScean), nameof(TextIndication1));

        public static string TextIndication2 => Read(nameof(MultiScanScean), nameof(TextIndication2));

        public static string TextIndication3 => Read(nameof(MultiScanScean), nameof(TextIndication3));

        public static string TextSoloTry => Read(nameof(MultiScanScean), nameof(TextSoloTry));

        public static string TextShareCode => Read(nameof(MultiScanScean), nameof(TextShareCode));

        public static string TextToSend => Read(nameof(MultiScanScean), nameof(TextToSend));
    }

    /// <summary>
    /// The group name ends in Scan, unlike its neighbours, and some members have a lower-case
    /// letter after Text, as in TextjouerEnLigne. Both details go into the key as written.
    /// </summary>
    public static class MultiSettingScan
    {
        public static string TextjouerEnLigne => Read(nameof(MultiSettingScan), nameof(TextjouerEnLigne));

        public static string TextjouerAmi => Read(nameof(MultiSettingScan), nameof(TextjouerAmi));

        public static string TextjoindreAmi => Read(nameof(MultiSettingScan), nameof(TextjoindreAmi));

        public static string TextChoseScoreMax => Read(nameof(MultiSettingScan), nameof(TextChoseScoreMax));

        public static string TextAlertPoint => Read(nameof(MultiSettingScan), nameof(TextAlertPoint));

        public static string TextGetPoint => Read(nameof(MultiSettingScan), nameof(TextGetPoint));
    }
}

/*
 * Holds the interface texts in twelve languages and the types that describe them. Translate
 * reaches them through two private properties, and the first read runs TextCatalogue's static
 * constructor, which calls one method per screen. Those methods build keys from a screen prefix
 * and pass the texts to T or Add, some by way of Sound, Music, GameWord or Full. Add checks each
 * entry, then stores it in Entries and its key in KeyOrder. Position is the only link between a
 * text and its language, so the column order must hold in every call.
 */
namespace Zerbala.Core.Text;

/// <summary>
/// Says which number replaces {N} in an entry's texts. T passes None, as do the two Add calls in
/// HelpScean. DailyPoint goes with MainScean.TextDailyReword, PointToPlayGame with
/// MultiSettingScan.TextAlertPoint and PointRewordVideo with MultiSettingScan.TextGetPoint. A text
/// containing {N} needs a value other than None, so it has to be registered with Add and not with
/// T.
/// </summary>
internal enum NumberSource { None, DailyPoint, PointToPlayGame, PointRewordVideo }

/// <summary>
/// One key's texts, indexed like <see cref="LanguageTable.InComparisonOrder"/>. A null text means the
/// language has none and the English text is shown unshaped.
/// </summary>
internal sealed record TextEntry(string?[] Texts, NumberSource Number, bool WesternDigits);

public static partial class Translate
{
    /// <summary>
    /// The catalogue's texts spell this marker out literally, so changing the constant means
    /// changing those texts too. It is deliberately distinct from slots such as {0}: string.Format
    /// accepts only numeric slots and throws a FormatException on {N}, so the marker has to be
    /// replaced before a text is formatted.
    /// </summary>
    internal const string NumberMark = "{N}";
    /// <summary>
    /// The column of "En" in LanguageTable.InComparisonOrder, which is not its place in the menu
    /// list (ListPosition 2). Add uses it to insist on an English text, the one that stands in for
    /// a null. Reordering the table means changing this constant and every row of texts.
    /// </summary>
    internal const int EnglishIndex = 1;
    /// <summary>
    /// The column of "Ar" in InComparisonOrder. Arabic's ListPosition is 1, so using a menu
    /// position as a column would pick the English text instead.
    /// </summary>
    internal const int ArabicIndex = 2;

    /// <summary>
    /// The first read triggers TextCatalogue's static constructor and so fills the whole catalogue;
    /// later reads return the same dictionary. If that constructor throws, this read and each later
    /// one fail with a TypeInitializationException.
    /// </summary>
    private static IReadOnlyDictionary<string, TextEntry> Entries => TextCatalogue.Entries;

    /// <summary>
    /// Gives the keys in the order they were registered, which a Dictionary does not promise when
    /// it is enumerated. It shares the first-read behaviour of Entries.
    /// </summary>
    private static IReadOnlyList<string> KeyOrder => TextCatalogue.KeyOrder;
}

/// <summary>
/// The texts. Columns: Fr, En, Ar, De, Es, Zh, Pt, Ja, Ko, It, Tr, Ru. "{N}" marks where a text built
/// with a number takes it at each read.
/// </summary>
internal static partial class TextCatalogue
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive and independent of the device's culture:
    /// "MultiSettingScan.TextjouerAmi" is found, "MultiSettingScan.TextJouerAmi" is not. Field
    /// initialisers run before the static constructor's body, so this dictionary and the list below
    /// exist by the time the screen methods add to them.
    /// </summary>
    internal static readonly Dictionary<string, TextEntry> Entries = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds one item for each key in Entries, without duplicates, because Add appends a key only
    /// after the dictionary has accepted it.
    /// </summary>
    internal static readonly List<string> KeyOrder = [];

    /// <summary>
    /// Builds the shared score message for one language from its two translated pieces, with the
    /// store links and the hashtag alike for all. Slots such as {0} in head pass through unfilled.
    /// The English call gives "{0} with a score : {1} - {2}", then "Download Zerbala", the Android
    /// link, the iOS link and "#Zerbala", each on its own line with a space on both sides of the
    /// break. A link that was not set at build time is an empty string, which leaves its line
    /// ending after "=&gt;".
    /// </summary>
    private static string Full(string head, string download) =>
        head + " \n " + download + " \n Android => " + StoreLinks.Android + " \n iOS => " + StoreLinks.Ios + " \n #Zerbala";

    /// <summary>
    /// Shorthand for an entry with no number and WesternDigits false. The params array collects the
    /// arguments as they stand, so a forgotten or extra text still compiles and shows up only when
    /// Add counts them. A null among the twelve is kept as a null element. Texts that need {N} or
    /// WesternDigits true must call Add directly.
    /// </summary>
    private static void T(string key, params string?[] texts) => Add(key, NumberSource.None, false, texts);

    /// <summary>
    /// The one place where entries are stored; T, and through it Sound, Music and GameWord, end
    /// here. The array is kept as passed, not copied, which suits callers that build a fresh one
    /// for each key.
    /// </summary>
    private static void Add(string key, NumberSource number, bool westernDigits, string?[] texts)
    {
        // The length is tested first, so reading the English column cannot run past a short array.
        // Only English may not be null, because it replaces the missing texts of other languages.
        // The check counts columns but cannot tell languages apart: two swapped translations pass
        // and appear under the wrong language.
        if (texts.Length != 12 || texts[Translate.EnglishIndex] is null)
            throw new InvalidOperationException($"Text key {key} needs twelve texts with an English one.");
        // Dictionary.Add throws an ArgumentException when the key already exists, whereas the
        // indexer would silently replace the earlier texts. Calling Sound twice with the same
        // prefix, for example, stops the catalogue from loading.
        Entries.Add(key, new TextEntry(texts, number, westernDigits));
        // Comes after the dictionary's Add, so that a rejected duplicate never reaches the list.
        KeyOrder.Add(key);
    }

    /// <summary>
    /// Runs once, just before the class is first used, and the runtime makes other threads wait
    /// until it has finished. An exception from any screen method, such as a row of eleven texts or
    /// a repeated key, leaves the class unusable for the rest of the process, so a mistake in one
    /// row takes down all the texts and not just its own.
    /// </summary>
    static TextCatalogue()
    {
        // The order of these calls, and of the rows inside each method, becomes KeyOrder: it
        // starts with "MainScean.TextChoisirLangue" and ends with "WatchScean.TextGagne". A new
        // screen method has to be called here; without the call its keys are absent and nothing
        // reports it at this point.
        MainScean();
        SettingScean();
        HelpScean();
        PlayScean();
        FinalScean();
        MUltiJoinScean();
        MultiScanScean();
        MultiSettingScan();
        // These last three methods sit in the other part of this partial class and can use its
        // private T like the rest.
        StatsScean();
        CoachScean();
        WatchScean();
    }

    /// <summary>
    /// Registers the main menu's texts: language choice, game buttons, alerts, sign-in and the
    /// daily reward. All rows go through T except TextDailyReword, which takes a number.
    /// </summary>
    private static void MainScean()
    {
        // Each screen method has its own prefix under the same short name. It keeps equal endings
        // apart, as in "SettingScean.TextScore" and "PlayScean.TextScore", and it must end with
        // the dot, since the rows append the rest directly.
        const string G = "MainScean.";
        T(G + "TextChoisirLangue", "Choisir une langue", "Choose a language", "اختر لغة", "Wähle eine Sprache", "Elige un idioma", "选择语言", "Escolha um idioma", "言語を選択", "언어 선택", "Scegli una lingua", "Bir dil seçin", "Выберите язык");
        T(G + "TextLangue", "Langue", "Language", "اللغة", "Sprache", "Idioma", "语言", "Idioma", "言語", "언어", "Lingua", "Dil", "Язык");
        // The key's spelling is part of the identifier and is matched letter for letter, so
        // altering it here without altering the code that asks for it makes the lookup miss.
        T(G + "BouttonNouellePartie", "Jeu Classique", "Classic Game", "لعبة كلاسيكية", "Klassisches Spiel", "Juego Clásico", "经典游戏", "Jogo Clássico", "クラシックゲーム", "클래식 게임", "Gioco Classico", "Klasik Oyun", "Классическая игра");
        T(G + "BouttonMultiPlayer", "Jeu En Ligne", "Online Game", "لعبة على الإنترنت", "Online-Spiel", "Juego En Línea", "在线游戏", "Jogo Online", "オンラインゲーム", "온라인 게임", "Gioco Online", "Çevrimiçi Oyun", "Онлайн-игра");
        T(G + "BouttonCommentJouer", "Comment jouer", "How To Play", "كيفية اللعب", "Spielanleitung", "Cómo Jugar", "玩法说明", "Como Jogar", "遊び方", "게임 방법", "Come Giocare", "Nasıl Oynanır", "Как играть");
        T(G + "TextAlertServerNotAail", "Serveur non disponible, veuillez réessayer plus tard", "Server is not available please try again later", "الخادم غير متوفر، يرجى المحاولة لاحقًا", "Der Server ist nicht verfügbar, bitte versuche es später erneut", "El servidor no está disponible, inténtalo más tarde", "服务器不可用，请稍后再试", "Servidor indisponível, tente novamente mais tarde", "サーバーを利用できません。後でもう一度お試しください", "서버를 사용할 수 없습니다. 나중에 다시 시도해 주세요", "Il server non è disponibile, riprova più tardi", "Sunucu kullanılamıyor, lütfen daha sonra tekrar deneyin", "Сервер недоступен, пожалуйста, повторите попытку позже");
        T(G + "TextAlertNotUpToDate", "Une nouvelle mise a jours est disponible", "There is a new version available", "يتوفر إصدار جديد", "Eine neue Version ist verfügbar", "Hay una nueva versión disponible", "有新版本可用", "Há uma nova versão disponível", "新しいバージョンがあります", "새 버전이 있습니다", "È disponibile una nuova versione", "Yeni bir sürüm mevcut", "Доступна новая версия");
        T(G + "TextAlertMaintenance", "Maintenance en cours, veuillez réessayer plus tard", "Maintenance in progress, please try again later", "الصيانة جارية، يرجى المحاولة لاحقًا", "Wartungsarbeiten, bitte versuche es später erneut", "Mantenimiento en curso, inténtalo más tarde", "正在维护，请稍后再试", "Manutenção em andamento, tente novamente mais tarde", "メンテナンス中です。後でもう一度お試しください", "점검 중입니다. 나중에 다시 시도해 주세요", "Manutenzione in corso, riprova più tardi", "Bakım yapılıyor, lütfen daha sonra tekrar deneyin", "Идёт техническое обслуживание, пожалуйста, повторите попытку позже");
        T(G + "TextAlertInternet", "Vérifiez votre connection internet !", "Please check your internet connection !", "يرجى التحقق من اتصالك بالإنترنت !", "Bitte überprüfe deine Internetverbindung !", "¡Comprueba tu conexión a internet !", "请检查您的网络连接 !", "Verifique sua conexão com a internet !", "インターネット接続を確認してください !", "인터넷 연결을 확인해 주세요 !", "Controlla la tua connessione internet !", "Lütfen internet bağlantınızı kontrol edin !", "Пожалуйста, проверьте подключение к интернету !");
        T(G + "TextAlertNoFacebook", "Veuillez vous connecter sur Facebook !", "Please log into Facebook !", "يرجى تسجيل الدخول إلى Facebook !", "Bitte melde dich bei Facebook an !", "¡Inicia sesión en Facebook !", "请登录 Facebook !", "Faça login no Facebook !", "Facebook にログインしてください !", "Facebook에 로그인해 주세요 !", "Accedi a Facebook !", "Lütfen Facebook'a giriş yapın !", "Пожалуйста, войдите в Facebook !");
        T(G + "TextClose", "Fermer", "Close", "إغلاق", "Schließen", "Cerrar", "关闭", "Fechar", "閉じる", "닫기", "Chiudi", "Kapat", "Закрыть");
        T(G + "BouttonLogin", "Se connecter", "Sign in", "تسجيل الدخول", "Anmelden", "Iniciar sesión", "登录", "Entrar", "ログイン", "로그인", "Accedi", "Giriş yap", "Войти");
        T(G + "BouttonAppleLogin", "Se connecter avec Apple", "Sign in with Apple", "تسجيل الدخول باستخدام Apple", "Mit Apple anmelden", "Iniciar sesión con Apple", "通过 Apple 登录", "Entrar com Apple", "Apple でサインイン", "Apple로 로그인", "Accedi con Apple", "Apple ile giriş yap", "Войти через Apple");
        T(G + "TextAppleAllert", "Connectez-vous avec Facebook et soumettez votre meilleur score", "Connect with Facebook and submit your best score", "اتصل بـ Facebook وأرسل أفضل نتيجة لك", "Verbinde dich mit Facebook und sende deine beste Punktzahl", "Conéctate con Facebook y envía tu mejor puntuación", "连接 Facebook 并提交您的最高分", "Conecte-se com o Facebook e envie sua melhor pontuação", "Facebook に接続してベストスコアを送信しよう", "Facebook에 연결하고 최고 점수를 제출하세요", "Connettiti con Facebook e invia il tuo miglior punteggio", "Facebook ile bağlanın ve en iyi skorunuzu gönderin", "Подключитесь к Facebook и отправьте свой лучший результат");
        T(G + "BouttonLogOut", "Se déconnecter", "Sign out", "تسجيل الخروج", "Abmelden", "Cerrar sesión", "退出登录", "Sair", "ログアウト", "로그아웃", "Esci", "Çıkış yap", "Выйти");
        T(G + "TextCollect", "Collecte", "Collect", "اجمع", "Einsammeln", "Recoger", "领取", "Coletar", "受け取る", "받기", "Raccogli", "Topla", "Забрать");
        // The 2 is fixed text in every language; if the multiplier changes, all twelve texts
        // change with it.
        T(G + "TextDoublCollect", "X 2 Le double !", "X 2 Double it !", "X 2 ضاعفها !", "X 2 Verdoppeln !", "X 2 ¡Duplícalo !", "X 2 双倍领取 !", "X 2 Dobre !", "X 2 2倍にする !", "X 2 두 배로 !", "X 2 Raddoppia !", "X 2 İkiye katla !", "X 2 Удвоить !");
        // Uses Add because T would set NumberSource.None. Each language places {N} where its
        // grammar wants it: with 50 points, English reads "claim your daily bonus 50 points",
        // while Chinese, Japanese and Korean have the number at the end. Every text needs the
        // marker, or that language shows no amount.
        Add(G + "TextDailyReword", NumberSource.DailyPoint, false,
        [
            "Félicitation! récuperez votre bonus quotidien {N} points",
            "Congratulations! claim your daily bonus {N} points",
            "تهانينا! احصل على مكافأتك اليومية {N} نقطة",
            "Glückwunsch! Hol dir deinen täglichen Bonus von {N} Punkten",
            "¡Felicidades! reclama tu bono diario de {N} puntos",
            "恭喜！领取您的每日奖励积分 {N}",
            "Parabéns! resgate seus pontos de bônus diário {N}",
            "おめでとう！デイリーボーナスのポイントを受け取ろう {N}",
            "축하합니다! 일일 보너스 포인트를 받으세요 {N}",
            "Congratulazioni! riscatta i punti del tuo bonus giornaliero {N}",
            "Tebrikler! günlük bonus puanınızı alın {N}",
            "Поздравляем! Заберите ежедневный бонус, очков: {N}",
        ]);
        T(G + "NotifDailyRewordTitle", "Récompense du jour", "Daily Reward", "المكافأة اليومية", "Tägliche Belohnung", "Recompensa Diaria", "每日奖励", "Recompensa Diária", "デイリー報酬", "일일 보상", "Ricompensa Giornaliera", "Günlük Ödül", "Ежедневная награда");
        // The texts stand one to a line here only because they are long; the lines follow the same
        // column order, so moving one shifts languages. The notification names no amount, and so
        // needs no {N}.
        T(G + "NotifDailyRewordText",
            "Votre récompense quotidienne est prête, cliquez ici pour la récupérer et amusez-vous à jouer avec vos amis!",
            "Your Daily Reward is ready, tape here to collect it and enjoy playing with your friends !",
            "مكافأتك اليومية جاهزة، انقر هنا لجمعها واستمتع باللعب مع أصدقائك !",
            "Deine tägliche Belohnung ist bereit, tippe hier, um sie abzuholen, und viel Spaß beim Spielen mit deinen Freunden !",
            "Tu recompensa diaria está lista, toca aquí para recogerla y disfruta jugando con tus amigos !",
            "您的每日奖励已准备好，点击此处领取，与朋友们尽情游戏吧 !",
            "Sua recompensa diária está pronta, toque aqui para coletá-la e divirta-se jogando com seus amigos !",
            "デイリー報酬の準備ができました。ここをタップして受け取り、友達とのプレイを楽しもう !",
            "일일 보상이 준비되었습니다. 여기를 탭하여 받고 친구들과 즐거운 게임을 하세요 !",
            "La tua ricompensa giornaliera è pronta, tocca qui per riscuoterla e divertiti a giocare con i tuoi amici !",
            "Günlük ödülünüz hazır, almak için buraya dokunun ve arkadaşlarınızla oynamanın tadını çıkarın !",
            "Ваша ежедневная награда готова, нажмите здесь, чтобы забрать её, и играйте с друзьями !");
        // The threshold and the size of the ranking are both ten and are written into each text,
        // as a word or as the digits 10. They do not come through {N}, so a different limit means
        // rewriting all twelve.
        T(G + "TextRankingVide",
            "Le classement montre les dix meilleurs joueurs : il s'ouvre dès que dix joueurs ont marqué des points.",
            "The ranking shows the ten best players: it opens once ten players have scored points.",
            "يعرض الترتيب أفضل عشرة لاعبين: يُفتح عندما يسجل عشرة لاعبين نقاطًا.",
            "Die Rangliste zeigt die zehn besten Spieler: Sie öffnet sich, sobald zehn Spieler Punkte erzielt haben.",
            "La clasificación muestra los diez mejores jugadores: se abre cuando diez jugadores hayan sumado puntos.",
            "排行榜显示前十名玩家：有十名玩家得分后即可查看。",
            "O ranking mostra os dez melhores jogadores: ele abre quando dez jogadores tiverem marcado pontos.",
            "ランキングは上位10人のプレイヤーを表示します。10人がポイントを獲得すると表示されます。",
            "랭킹은 상위 10명의 플레이어를 보여 줍니다. 10명이 점수를 얻으면 열립니다.",
            "La classifica mostra i dieci migliori giocatori: si apre quando dieci giocatori hanno segnato punti.",
            "Sıralama en iyi on oyuncuyu gösterir: on oyuncu puan kazandığında açılır.",
            "В рейтинге показаны десять лучших игроков: он откроется, когда очки наберут десять игроков.");
    }

    /// <summary>
    /// Registers the settings panel's texts. The sound and music labels come from helpers shared
    /// with PlayScean; the other rows belong to this screen alone.
    /// </summary>
    private static void SettingScean()
    {
        const string G = "SettingScean.";
        T(G + "BouttonJouer", "Jouer", "Play", "العب", "Spielen", "Jugar", "开始游戏", "Jogar", "プレイ", "플레이", "Gioca", "Oyna", "Играть");
        // Adds "SettingScean.TextSound", and the next call adds "SettingScean.TextMusic". Adding
        // either key again by hand in this method would be a duplicate and make Add throw.
        Sound(G);
        Music(G);
        T(G + "TextVibration", "Vibration", "Vibration", "الاهتزاز", "Vibration", "Vibración", "振动", "Vibração", "バイブレーション", "진동", "Vibrazione", "Titreşim", "Вибрация");
        T(G + "TextCompte", "Compte", "Account", "الحساب", "Konto", "Cuenta", "账户", "Conta", "アカウント", "계정", "Account", "Hesap", "Аккаунт");
        // This is the label for the maximum score; PlayScean has its own TextScore with different
        // translations, told apart by the prefix alone.
        T(G + "TextScore", "Score Max", "Score Max", "النتيجة القصوى", "Max. Punktzahl", "Puntuación Máx", "最高分", "Pontuação Máx", "最大スコア", "최대 점수", "Punteggio Max", "Maks Skor", "Макс. счёт");
        T(G + "TextNiveau", "Difficulté", "Difficulty", "الصعوبة", "Schwierigkeit", "Dificultad", "难度", "Dificuldade", "難易度", "난이도", "Difficoltà", "Zorluk", "Сложность");
        T(G + "TextExpert", "Expert", "Expert", "خبير", "Experte", "Experto", "专家", "Especialista", "エキスパート", "전문가", "Esperto", "Uzman", "Эксперт");
    }

    // The settings panel and the game screens label the same two switches alike.
    private static void Sound(string g) =>
        T(g + "TextSound", "Son Carte", "Sound", "الصوت", "Ton", "Sonido", "音效", "Som", "サウンド", "사운드", "Suono", "Ses", "Звук");

    /// <summary>
    /// Takes the caller's prefix, dot included, so one row of translations serves two screens:
    /// "PlayScean." gives "PlayScean.TextMusic". An edit here changes the label on both, and each
    /// prefix can be used only once.
    /// </summary>
    private static void Music(string g) =>
        T(g + "TextMusic", "Music", "Music", "الموسيقى", "Musik", "Música", "音乐", "Música", "音楽", "음악", "Musica", "Müzik", "Музыка");

    /// <summary>
    /// Registers the rules of the game as six numbered sentences, TextH1 to TextH6, plus the return
    /// button. TextH1 and TextH5 go through Add to set WesternDigits; the others use T.
    /// </summary>
    private static void HelpScean()
    {
        const string G = "HelpScean.";
        T(G + "TextRetour", "Retour", "Return", "رجوع", "Zurück", "Volver", "返回", "Voltar", "戻る", "돌아가기", "Indietro", "Geri", "Назад");
        // Add is called directly because T always passes false for WesternDigits. There is still
        // no number to insert: the 40 is part of each text, so the source is None.
        Add(G + "TextH1", NumberSource.None, true,
        [
            "Zerbala contient 40 cartes chacune a une valeur et un type",
            "Zerbala contains 40 cards each one has a value and a type",
            "تحتوي زربالة على 40 ورقة، لكل منها قيمة ونوع",
            "Zerbala enthält 40 Karten, jede hat einen Wert und eine Farbe",
            "Zerbala contiene 40 cartas, cada una tiene un valor y un palo",
            "Zerbala 共有 40 张牌，每张牌都有点数和花色",
            "Zerbala contém 40 cartas, cada uma tem um valor e um naipe",
            "Zerbala には 40 枚のカードがあり、それぞれに数字とスートがあります",
            "Zerbala는 40장의 카드로 이루어지며 각 카드에는 숫자와 무늬가 있습니다",
            "Zerbala contiene 40 carte, ognuna ha un valore e un seme",
            "Zerbala 40 karttan oluşur, her birinin bir değeri ve bir türü vardır",
            "В Zerbala 40 карт, у каждой есть достоинство и масть",
        ]);
        T(G + "TextH2", "Il faut ramasser le maximum de carte ", "You have to pick up the maximum number of cards", "عليك جمع أكبر عدد ممكن من الأوراق", "Du musst so viele Karten wie möglich aufnehmen", "Tienes que recoger el máximo número de cartas", "你需要收走尽可能多的牌", "Você precisa recolher o máximo de cartas", "できるだけ多くのカードを取りましょう", "최대한 많은 카드를 가져가야 합니다", "Devi raccogliere il maggior numero di carte", "Olabildiğince çok kart toplamalısınız", "Нужно собрать как можно больше карт");
        // Arabic writes the card's name in its own script, with the same word that
        // PlayScean.TextHayya shows on the score sheet, while the other languages keep EL HAYYA in
        // Latin letters. Keep the two keys in step so players can recognise the card.
        T(G + "TextH3", "La carte la plus importante EL HAYYA ", "The most important card EL HAYYA ", "أهم ورقة هي الحية", "Die wichtigste Karte ist EL HAYYA ", "La carta más importante es EL HAYYA ", "最重要的牌是 EL HAYYA ", "A carta mais importante é EL HAYYA ", "最も重要なカードは EL HAYYA ", "가장 중요한 카드는 EL HAYYA ", "La carta più importante è EL HAYYA ", "En önemli kart EL HAYYA ", "Самая важная карта — EL HAYYA ");
        T(G + "TextH4", "Ramassez le maximum de carte de type Carreaux", "Pick up the maximum number of diamond card", "اجمع أكبر عدد ممكن من أوراق الديناري", "Nimm so viele Karo-Karten wie möglich auf", "Recoge el máximo número de cartas de diamantes", "尽可能多地收走方块牌", "Recolha o máximo de cartas de ouros", "ダイヤのカードをできるだけ多く取りましょう", "다이아몬드 카드를 최대한 많이 가져가세요", "Raccogli il maggior numero di carte di quadri", "Olabildiğince çok karo kartı toplayın", "Соберите как можно больше карт бубновой масти");
        // As with TextH1, the digits are part of the sentence and the call exists for the
        // WesternDigits flag. The 7 and the 6 appear in all twelve texts, so a change to the
        // tie-break rule touches each one.
        Add(G + "TextH5", NumberSource.None, true,
        [
            "Priorisez les cartes de valeur 7 en cas d'égalité celles de valeur 6 feront la différence",
            "Prioritize cards number 7 in case of equality those of value 6 will make the difference",
            "أعطِ الأولوية للأوراق ذات الرقم 7، وفي حالة التعادل ستصنع الأوراق ذات القيمة 6 الفرق",
            "Bevorzuge die Karten mit der Zahl 7, bei Gleichstand entscheiden die Karten mit dem Wert 6",
            "Prioriza las cartas de número 7, en caso de empate las de valor 6 marcarán la diferencia",
            "优先收走点数为 7 的牌，若数量相同，点数为 6 的牌将决定胜负",
            "Priorize as cartas de número 7, em caso de empate as de valor 6 farão a diferença",
            "7 のカードを優先しましょう。同数の場合は 6 のカードが勝敗を決めます",
            "숫자 7 카드를 우선하세요. 같을 경우 6 카드가 승부를 가릅니다",
            "Dai priorità alle carte di valore 7, in caso di parità quelle di valore 6 faranno la differenza",
            "7 numaralı kartlara öncelik verin, eşitlik durumunda 6 değerindeki kartlar farkı yaratır",
            "Отдавайте приоритет картам с числом 7, при равенстве решают карты достоинством 6",
        ]);
        // Italian says "Scopa +1" where the other Latin-script texts say "Zerbala +1", matching
        // the Italian column of PlayScean.TextZerbala. In TextH1 Zerbala names the game itself, so
        // Italian keeps it there.
        T(G + "TextH6", "Faite une Zerbala +1 et ramassez toutes les cartes sur la table", "Make a Zerbala +1 and pick up all the cards on the table", "اصنع زربالة +1 واجمع كل الأوراق على الطاولة", "Mach eine Zerbala +1 und nimm alle Karten vom Tisch", "Haz una Zerbala +1 y recoge todas las cartas de la mesa", "打出 Zerbala +1，收走桌上所有的牌", "Faça uma Zerbala +1 e recolha todas as cartas da mesa", "Zerbala +1 を決めて、場のカードをすべて取りましょう", "Zerbala +1을 만들어 테이블의 모든 카드를 가져가세요", "Fai una Scopa +1 e raccogli tutte le carte sul tavolo", "Bir Zerbala +1 yapın ve masadaki tüm kartları toplayın", "Сделайте Zerbala +1 и заберите все карты со стола");
    }

    /// <summary>
    /// Registers the texts of the game table, its score sheet and its leaving alerts. Three routes
    /// lead to T: the shared Sound and Music rows, GameWord for terms that are not translated, and
    /// plain rows for the rest.
    /// </summary>
    private static void PlayScean()
    {
        const string G = "PlayScean.";
        // Reuses the settings panel's labels under this screen's prefix, giving
        // "PlayScean.TextSound" and, from the next call, "PlayScean.TextMusic".
        Sound(G);
        Music(G);
        T(G + "TextChangerMusic", "Changer music", "Change Music", "تغيير الموسيقى", "Musik wechseln", "Cambiar música", "切换音乐", "Mudar música", "音楽を変更", "음악 변경", "Cambia musica", "Müziği değiştir", "Сменить музыку");
        T(G + "TextQuitterPartie", "Quitter la partie", "Leave the game", "مغادرة اللعبة", "Spiel verlassen", "Salir de la partida", "退出游戏", "Sair do jogo", "ゲームを終了", "게임 나가기", "Abbandona la partita", "Oyundan çık", "Покинуть игру");
        T(G + "TextJoueur1", "Joueur", "Player", "اللاعب", "Spieler", "Jugador", "玩家", "Jogador", "プレイヤー", "플레이어", "Giocatore", "Oyuncu", "Игрок");
        T(G + "TextJoueur2", "Adversaire", "Opponent", "الخصم", "Gegner", "Oponente", "对手", "Adversário", "対戦相手", "상대", "Avversario", "Rakip", "Соперник");
        // The scoring words are the game's own and stay untranslated, except in Arabic.
        GameWord(G + "TextHayya", "Hayya", "الحية");
        // Only the word and its Arabic form are given; GameWord repeats "Dineri" in the eleven
        // other columns.
        GameWord(G + "TextDineri", "Dineri", "ديناري");
        GameWord(G + "TextBermila", "Bermila", "برميلة");
        GameWord(G + "TextKarta", "Karta", "كارطة");
        // Written out in full because GameWord can vary only the Arabic column, and here Italian
        // differs as well, with "Scopa".
        T(G + "TextZerbala", "Zerbala", "Zerbala", "زربالة", "Zerbala", "Zerbala", "Zerbala", "Zerbala", "Zerbala", "Zerbala", "Scopa", "Zerbala", "Zerbala");
        // TextScoreTab and TextScore below read the same in French and English but differ in the
        // other languages, for example "Punkte" and "Punktestand" in German. Merging the two keys
        // would lose that distinction.
        T(G + "TextScoreTab", "Score", "Score", "النتيجة", "Punkte", "Puntuación", "比分", "Placar", "スコア", "점수", "Punteggio", "Skor", "Счёт");
        T(G + "TextScore", "Score", "Score", "المجموع", "Punktestand", "Puntos", "得分", "Pontos", "得点", "스코어", "Punti", "Puan", "Очки");
        // Holds the same twelve texts as TextContinuer on the next row. They are separate entries,
        // so a new wording has to be entered in both if the two labels are to stay alike.
        T(G + "TextContinuerVideo", "Continuer", "Continue", "متابعة", "Weiter", "Continuar", "继续", "Continuar", "続ける", "계속", "Continua", "Devam", "Продолжить");
        T(G + "TextContinuer", "Continuer", "Continue", "متابعة", "Weiter", "Continuar", "继续", "Continuar", "続ける", "계속", "Continua", "Devam", "Продолжить");
        // Portuguese is null, which Add accepts because only English is required; players using
        // Portuguese see "Game Over". The null must stay in its place: dropping it would leave
        // eleven texts and make Add throw.
        T(G + "TextTerminer", "Terminer", "Game Over", "انتهت اللعبة", "Spiel vorbei", "Fin del juego", "游戏结束", null, "ゲームオーバー", "게임 종료", "Fine partita", "Oyun bitti", "Игра окончена");
        // This alert says that the other player left, and TextAlertLoose below says that the
        // reader did. The two sentences are close in every language, so take care not to swap them
        // when editing.
        T(G + "TextAlertWin", "Il semble que le joueur a quitté la partie", "It seems that the other player has left the game", "يبدو أن اللاعب الآخر غادر اللعبة", "Der andere Spieler hat das Spiel anscheinend verlassen", "Parece que el otro jugador ha abandonado la partida", "对方玩家似乎已离开游戏", "Parece que o outro jogador saiu do jogo", "相手のプレイヤーがゲームを退出したようです", "상대 플레이어가 게임을 떠난 것 같습니다", "Sembra che l'altro giocatore abbia abbandonato la partita", "Görünüşe göre diğer oyuncu oyundan ayrıldı", "Похоже, другой игрок покинул игру");
        T(G + "TextAlertLoose", "Il semble que vous  avez quitté la partie", "It seems that you left the game", "يبدو أنك غادرت اللعبة", "Du hast das Spiel anscheinend verlassen", "Parece que has abandonado la partida", "你似乎已离开游戏", "Parece que você saiu do jogo", "あなたはゲームを退出したようです", "게임을 떠나신 것 같습니다", "Sembra che tu abbia abbandonato la partita", "Görünüşe göre oyundan ayrıldınız", "Похоже, вы покинули игру");
        T(G + "TextQuitter", "Quitter", "Exit", "خروج", "Beenden", "Salir", "退出", "Sair", "終了", "나가기", "Esci", "Çıkış", "Выход");
        T(G + "TextEnvoyer", "Envoyer", "Send", "إرسال", "Senden", "Enviar", "发送", "Enviar", "送信", "보내기", "Invia", "Gönder", "Отправить");
        T(G + "TextAides", "Indices", "Hints", "التلميحات", "Hinweise", "Pistas", "提示", "Dicas", "ヒント", "힌트", "Suggerimenti", "İpuçları", "Подсказки");
        // The score sheet's subtitle while the match goes on, followed by the number of the round just played.
        T(G + "TextManche", "Manche", "Round", "الجولة", "Runde", "Ronda", "回合", "Rodada", "ラウンド", "라운드", "Mano", "Tur", "Раунд");
        T(G + "TextTonTour", "À vous de jouer", "Your turn", "دورك", "Du bist dran", "Tu turno", "轮到你了", "Sua vez", "あなたの番です", "당신 차례", "Tocca a te", "Sıra sende", "Ваш ход");
    }

    /// <summary>
    /// Fills a whole row from two words: the term goes into French and English, the Arabic form
    /// into the third column, and the term again into the remaining nine, 2 + 1 + 9 = 12. With
    /// "Karta", every language but Arabic shows "Karta". A term that needs another exception has to
    /// be written out with T, as TextZerbala is.
    /// </summary>
    private static void GameWord(string key, string word, string arabic) =>
        T(key, word, word, arabic, word, word, word, word, word, word, word, word, word);

    /// <summary>
    /// Registers the end-of-match texts, of two kinds: labels for the screen, which have all twelve
    /// languages, and the pieces of the message to share, which have no Arabic.
    /// </summary>
    private static void FinalScean()
    {
        const string G = "FinalScean.";
        T(G + "TextNouvellePartie", "Retour Menu", "Back Menu", "العودة إلى القائمة", "Zurück zum Menü", "Volver al menú", "返回菜单", "Voltar ao menu", "メニューに戻る", "메뉴로 돌아가기", "Torna al menu", "Menüye dön", "В меню");
        T(G + "TextPartagerScore", "Partager score", "Share Score", "مشاركة النتيجة", "Punktzahl teilen", "Compartir puntuación", "分享比分", "Compartilhar pontuação", "スコアを共有", "점수 공유", "Condividi punteggio", "Skoru paylaş", "Поделиться счётом");
        // Addresses the player on the screen ("You Win"), whereas TextGagne is in the first person
        // because the player sends it to others. The same holds for TextVousAvezPerdu and
        // TextPerdu.
        T(G + "TextVousAvezGagne", "Vous avez gagné", "You Win", "لقد فزت", "Du hast gewonnen", "Has ganado", "你赢了", "Você venceu", "あなたの勝ち", "승리했습니다", "Hai vinto", "Kazandınız", "Вы победили");
        T(G + "TextVousAvezPerdu", "Vous avez perdu", "You Lose", "لقد خسرت", "Du hast verloren", "Has perdido", "你输了", "Você perdeu", "あなたの負け", "패배했습니다", "Hai perso", "Kaybettiniz", "Вы проиграли");
        // The shared message has no Arabic: the share sheet gets the English text.
        T(G + "TextGagne", "J'ai Gagné", "I Win", null, "Ich habe gewonnen", "He ganado", "我赢了", "Eu ganhei", "勝ちました", "이겼습니다", "Ho vinto", "Kazandım", "Я выиграл");
        // Arabic is null here as in TextGagne and TextFull. Keeping the three alike matters: if
        // only one had an Arabic text, a message put together from them would mix two languages.
        T(G + "TextPerdu", "J'ai Perdu", "I Lost", null, "Ich habe verloren", "He perdido", "我输了", "Eu perdi", "負けました", "졌습니다", "Ho perso", "Kaybettim", "Я проиграл");
        // Eleven calls to Full build the long message, each once, while the catalogue loads, so
        // the store links are fixed into the strings from then on. {0}, {1} and {2} stay in the
        // text as format slots, and a translation may reword around them but has to keep all
        // three. The third argument is the missing Arabic text and keeps the later languages in
        // their columns.
        T(G + "TextFull",
            Full("{0} avec un score : {1} - {2}", "Télécharger Zerbala"),
            Full("{0} with a score : {1} - {2}", "Download Zerbala"),
            null,
            Full("{0} mit einem Ergebnis von : {1} - {2}", "Lade Zerbala herunter"),
            Full("{0} con una puntuación de : {1} - {2}", "Descarga Zerbala"),
            Full("{0}，比分 : {1} - {2}", "下载 Zerbala"),
            Full("{0} com uma pontuação de : {1} - {2}", "Baixe Zerbala"),
            Full("{0} スコア : {1} - {2}", "Zerbala をダウンロード"),
            Full("{0} 점수 : {1} - {2}", "Zerbala 다운로드"),
            Full("{0} con un punteggio di : {1} - {2}", "Scarica Zerbala"),
            Full("{0} skor : {1} - {2}", "Zerbala'yı indir"),
            Full("{0} со счётом : {1} - {2}", "Скачайте Zerbala"));
    }

    /// <summary>
    /// Registers the texts for joining a game by code: the input field's hint, the button, the
    /// instruction and the two possible answers.
    /// </summary>
    private static void MUltiJoinScean()
    {
        // The capital U is part of the prefix. Keys are compared ordinally, so
        // "MultiJoinScean.TextJoindre" would not be found.
        const string G = "MUltiJoinScean.";
        T(G + "TextFieldCode", "Entrer le code ...", "Enter Code ...", "أدخل الرمز ...", "Code eingeben ...", "Introduce el código ...", "输入代码 ...", "Digite o código ...", "コードを入力 ...", "코드 입력 ...", "Inserisci il codice ...", "Kodu girin ...", "Введите код ...");
        T(G + "TextJoindre", "Joindre la partie", "Join the game", "الانضمام إلى اللعبة", "Spiel beitreten", "Unirse a la partida", "加入游戏", "Entrar no jogo", "ゲームに参加", "게임 참가", "Unisciti alla partita", "Oyuna katıl", "Присоединиться к игре");
        T(G + "TextIndication", "Entrez le code du jeu auquel vous souhaitez participer", "Enter the code of the game that you want to join", "أدخل رمز اللعبة التي تريد الانضمام إليها", "Gib den Code des Spiels ein, dem du beitreten möchtest", "Introduce el código de la partida a la que quieres unirte", "输入你想加入的游戏的代码", "Digite o código do jogo em que deseja entrar", "参加したいゲームのコードを入力してください", "참가하려는 게임의 코드를 입력하세요", "Inserisci il codice della partita a cui vuoi unirti", "Katılmak istediğiniz oyunun kodunu girin", "Введите код игры, к которой хотите присоединиться");
        // The answer to a wrong code; TextIndicationCorrect below is its counterpart, shown with
        // the request to wait for the game to load.
        T(G + "TextIndicationError", "Code incorrect !!", "Incorrect code !!", "رمز غير صحيح !!", "Falscher Code !!", "¡¡Código incorrecto !!", "代码错误 !!", "Código incorreto !!", "コードが正しくありません !!", "잘못된 코드입니다 !!", "Codice errato !!", "Yanlış kod !!", "Неверный код !!");
        T(G + "TextIndicationCorrect", "Correct ! Attendez le chargement du jeu", "Correct ! Wait for loading game", "صحيح ! انتظر تحميل اللعبة", "Richtig ! Warte, bis das Spiel geladen ist", "¡Correcto ! Espera a que cargue la partida", "正确 ! 请等待游戏加载", "Correto ! Aguarde o carregamento do jogo", "正解 ! ゲームの読み込みをお待ちください", "확인되었습니다 ! 게임 로딩을 기다려 주세요", "Corretto ! Attendi il caricamento della partita", "Doğru ! Oyunun yüklenmesini bekleyin", "Верно ! Дождитесь загрузки игры");
    }

    /// <summary>
    /// Registers the texts for waiting for an opponent and for sending a friend the code.
    /// </summary>
    private static void MultiScanScean()
    {
        const string G = "MultiScanScean.";
        // The numbered keys hold different situations, not steps of one sequence: 1 is the search
        // for an opponent, 2 asks the player to pass on a code, and 3 reports that an opponent was
        // found.
        T(G + "TextIndication1", "Recherche d'adversaire en cours...", "Searching for opponent...", "جارٍ البحث عن خصم...", "Suche nach Gegner...", "Buscando oponente...", "正在寻找对手...", "Procurando adversário...", "対戦相手を探しています...", "상대를 찾는 중...", "Ricerca avversario in corso...", "Rakip aranıyor...", "Поиск соперника...");
        T(G + "TextIndication2", "Envoyer le code ci-dessous à votre ami ou demandez lui de le saisir ", "Send the code below to your friend or ask him to enter it", "أرسل الرمز أدناه إلى صديقك أو اطلب منه إدخاله", "Sende deinem Freund den Code unten oder bitte ihn, ihn einzugeben", "Envía el código de abajo a tu amigo o pídele que lo introduzca", "将下面的代码发送给你的朋友，或请他输入", "Envie o código abaixo para seu amigo ou peça que ele o digite", "下のコードを友達に送るか、入力してもらいましょう", "아래 코드를 친구에게 보내거나 입력해 달라고 하세요", "Invia il codice qui sotto al tuo amico o chiedigli di inserirlo", "Aşağıdaki kodu arkadaşınıza gönderin veya girmesini isteyin", "Отправьте код ниже другу или попросите его ввести его");
        T(G + "TextIndication3", "adversaire trouvé! Chargement du jeu", "Opponent found ! Loading game", "تم العثور على خصم ! جارٍ تحميل اللعبة", "Gegner gefunden ! Spiel wird geladen", "¡Oponente encontrado ! Cargando partida", "已找到对手 ! 正在加载游戏", "Adversário encontrado ! Carregando jogo", "対戦相手が見つかりました ! ゲームを読み込み中", "상대를 찾았습니다 ! 게임 로딩 중", "Avversario trovato ! Caricamento partita", "Rakip bulundu ! Oyun yükleniyor", "Соперник найден ! Загрузка игры");
        T(G + "TextSoloTry", "Vous pouvez jouer une partie classique si aucun adversaire n'est en ligne", "You can play a classic game if no opponent is online", "يمكنك لعب لعبة كلاسيكية إذا لم يكن هناك خصم متصل", "Du kannst ein klassisches Spiel spielen, wenn kein Gegner online ist", "Puedes jugar una partida clásica si no hay ningún oponente en línea", "如果没有对手在线，你可以玩一局经典游戏", "Você pode jogar uma partida clássica se nenhum adversário estiver online", "オンラインの対戦相手がいない場合は、クラシックゲームを遊べます", "온라인 상대가 없으면 클래식 게임을 할 수 있습니다", "Puoi giocare una partita classica se nessun avversario è online", "Çevrimiçi rakip yoksa klasik bir oyun oynayabilirsiniz", "Если соперников нет в сети, можно сыграть классическую игру");
        T(G + "TextShareCode", "Envoyer le code", "Send the code", "إرسال الرمز", "Code senden", "Enviar el código", "发送代码", "Enviar o código", "コードを送る", "코드 보내기", "Invia il codice", "Kodu gönder", "Отправить код");
        // The table's code is appended to this text, so each language ends with a space.
        T(G + "TextToSend", "Hey ! Venez rejoindre mon jeu à Zerbala, entrez mon code: ", "Hey ! Come join my game in Zerbala, enter my Code:  ", "مرحبًا ! انضم إلى لعبتي في زربالة، أدخل رمزي: ", "Hey ! Komm in mein Spiel bei Zerbala, gib meinen Code ein: ", "¡Hola ! Únete a mi partida en Zerbala, introduce mi código: ", "嘿 ! 快来加入我的 Zerbala 游戏，输入我的代码: ", "Ei ! Venha jogar comigo no Zerbala, digite meu código: ", "やあ ! Zerbala で私のゲームに参加して、コードを入力してね: ", "안녕 ! Zerbala에서 내 게임에 참가해, 내 코드를 입력해: ", "Ehi ! Unisciti alla mia partita a Zerbala, inserisci il mio codice: ", "Selam ! Zerbala'da oyunuma katıl, kodumu gir: ", "Привет ! Присоединяйся к моей игре в Zerbala, введи мой код: ");
    }

    /// <summary>
    /// Registers the choices made before an online game and the two texts about points, which go
    /// through Add because their amounts vary.
    /// </summary>
    private static void MultiSettingScan()
    {
        // This prefix ends in "Scan.", not "Scean.", and has to be matched exactly. The first
        // three keys below also continue with a small j after "Text".
        const string G = "MultiSettingScan.";
        T(G + "TextjouerEnLigne", "Jouer en Ligne", "Play Online", "العب على الإنترنت", "Online spielen", "Jugar en línea", "在线对战", "Jogar online", "オンラインで遊ぶ", "온라인 플레이", "Gioca online", "Çevrimiçi oyna", "Играть онлайн");
        T(G + "TextjouerAmi", "Jouer avec un ami", "Play with a friend", "العب مع صديق", "Mit einem Freund spielen", "Jugar con un amigo", "与好友对战", "Jogar com um amigo", "友達と遊ぶ", "친구와 플레이", "Gioca con un amico", "Bir arkadaşla oyna", "Играть с другом");
        T(G + "TextjoindreAmi", "Joindre un ami", "Join a friend", "انضم إلى صديق", "Einem Freund beitreten", "Unirse a un amigo", "加入好友", "Entrar com um amigo", "友達に参加", "친구에게 참가", "Unisciti a un amico", "Bir arkadaşa katıl", "Присоединиться к другу");
        // Arabic keeps this on one line; every other language has the line break.
        T(G + "TextChoseScoreMax", "Choisissez le score final \n Jeu rapide ou normal", "Choose the final score \n Quick or Normal Game", "اختر النتيجة النهائية: لعبة سريعة أو عادية", "Wähle den Endstand \n Schnelles oder normales Spiel", "Elige la puntuación final \n Partida rápida o normal", "选择最终比分 \n 快速或普通游戏", "Escolha a pontuação final \n Jogo rápido ou normal", "最終スコアを選択 \n クイックまたはノーマルゲーム", "최종 점수를 선택하세요 \n 빠른 게임 또는 일반 게임", "Scegli il punteggio finale \n Partita veloce o normale", "Bitiş skorunu seçin \n Hızlı veya Normal Oyun", "Выберите итоговый счёт \n Быстрая или обычная игра");
        // Tells the player how many points a game requires, read from PointToPlayGame. With 100,
        // the English text becomes "You must have 100 points to play !". {N} stands inside the
        // sentence in each language, so the spaces around it belong to the translation.
        Add(G + "TextAlertPoint", NumberSource.PointToPlayGame, false,
        [
            "Vous devez avoir {N} points pour jouer !",
            "You must have {N} points to play !",
            "يجب أن تملك {N} نقطة للعب !",
            "Du brauchst {N} Punkte, um zu spielen !",
            "¡Debes tener {N} puntos para jugar !",
            "你需要 {N} 积分才能游戏 !",
            "Você precisa ter {N} pontos para jogar !",
            "プレイするには {N} ポイントが必要です !",
            "플레이하려면 {N} 포인트가 필요합니다 !",
            "Devi avere {N} punti per giocare !",
            "Oynamak için {N} puanınız olmalı !",
            "Для игры нужно иметь {N} очков !",
        ]);
        // The plus sign is part of the text, directly before {N}: an amount of 50 gives "Get
        // points +50". The number must therefore be inserted without a sign of its own.
        Add(G + "TextGetPoint", NumberSource.PointRewordVideo, false,
        [
            "Obtenir des points +{N}",
            "Get points +{N}",
            "احصل على نقاط +{N}",
            "Punkte erhalten +{N}",
            "Obtener puntos +{N}",
            "获取积分 +{N}",
            "Ganhar pontos +{N}",
            "ポイント獲得 +{N}",
            "포인트 받기 +{N}",
            "Ottieni punti +{N}",
            "Puan kazan +{N}",
            "Получить очки +{N}",
        ]);
    }
}

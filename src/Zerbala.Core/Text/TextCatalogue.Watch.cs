/*
 * Registers the texts for the StatsScean, CoachScean and WatchScean prefixes in all twelve
 * languages. Each method makes one call to T per key, and T hands the texts to Add, which checks
 * them and stores them in Entries and KeyOrder. The class's static constructor calls the three
 * methods last, so their keys end KeyOrder. A text belongs to a language purely by its position in
 * the call.
 */
namespace Zerbala.Core.Text;

internal static partial class TextCatalogue
{
    // Columns: Fr, En, Ar, De, Es, Zh, Pt, Ja, Ko, It, Tr, Ru.
    private static void StatsScean()
    {
        const string G = "StatsScean.";
        T(G + "TextTitre", "Statistiques", "Statistics", "الإحصائيات", "Statistiken", "Estadísticas", "统计", "Estatísticas", "統計", "통계", "Statistiche", "İstatistikler", "Статистика");
        T(G + "TextTout", "Tout", "All", "الكل", "Alle", "Todo", "全部", "Tudo", "すべて", "전체", "Tutto", "Tümü", "Все");
        // Look at the texts, not the key, to see what is shown: TextPrive reads "Friends" and
        // TextPublic below reads "Online".
        T(G + "TextPrive", "Amis", "Friends", "الأصدقاء", "Freunde", "Amigos", "好友", "Amigos", "フレンド", "친구", "Amici", "Arkadaşlar", "Друзья");
        T(G + "TextPublic", "En ligne", "Online", "عبر الإنترنت", "Online", "En línea", "在线", "Online", "オンライン", "온라인", "Online", "Çevrimiçi", "Онлайн");
        T(G + "TextJouees", "Parties jouées", "Played", "المباريات", "Gespielt", "Jugadas", "已玩", "Jogadas", "対戦数", "플레이", "Giocate", "Oynanan", "Сыграно");
        T(G + "TextGagnees", "Parties gagnées", "Won", "الانتصارات", "Gewonnen", "Ganadas", "获胜", "Vitórias", "勝利数", "승리", "Vinte", "Kazanılan", "Выиграно");
        // TextPointsPour and TextPointsContre form a pair, points scored and points conceded, so
        // reword them together.
        T(G + "TextPointsPour", "Points marqués", "Points for", "النقاط المسجلة", "Eigene Punkte", "Puntos a favor", "得分", "Pontos a favor", "獲得点", "득점", "Punti fatti", "Alınan puan", "Очки за");
        T(G + "TextPointsContre", "Points encaissés", "Points against", "النقاط المستقبلة", "Gegenpunkte", "Puntos en contra", "失分", "Pontos contra", "失点", "실점", "Punti subiti", "Verilen puan", "Очки против");
        T(G + "TextSerie", "Meilleure série", "Best winning streak", "أفضل سلسلة انتصارات", "Beste Siegesserie", "Mejor racha", "最佳连胜", "Melhor sequência", "最高連勝", "최고 연승", "Miglior serie", "En iyi seri", "Лучшая серия");
        // The 20 is written into each of the twelve texts instead of coming through {N}, so
        // another match count means editing them all.
        T(G + "TextDerniers", "20 dernières parties", "Last 20 matches", "آخر 20 مباراة", "Letzte 20 Partien", "Últimas 20 partidas", "最近 20 场", "Últimas 20 partidas", "直近20試合", "최근 20경기", "Ultime 20 partite", "Son 20 maç", "Последние 20 партий");
        T(G + "TextAucun", "Aucune partie pour l'instant", "No match yet", "لا توجد مباريات بعد", "Noch keine Partie", "Aún no hay partidas", "还没有对局", "Nenhuma partida ainda", "まだ対戦がありません", "아직 경기가 없습니다", "Ancora nessuna partita", "Henüz maç yok", "Партий пока нет");
    }

    /// <summary>
    /// Adds three keys through T, so none takes a number and all have WesternDigits false.
    /// </summary>
    private static void CoachScean()
    {
        const string G = "CoachScean.";
        T(G + "TextCoach", "Coach", "Coach", "المدرب", "Trainer", "Entrenador", "教练", "Treinador", "コーチ", "코치", "Allenatore", "Koç", "Тренер");
        T(G + "TextCoachTitre", "Les coups qui vous ont coûté le plus", "The moves that cost you most", "الحركات التي كلفتك أكثر", "Die Züge, die dich am meisten gekostet haben", "Las jugadas que más te costaron", "让你损失最多的走法", "As jogadas que mais lhe custaram", "損の大きかった手", "가장 손해를 본 수", "Le mosse che ti sono costate di più", "Size en pahalıya mal olan hamleler", "Ходы, которые стоили вам больше всего");
        // The legend names the colours gold and red in words in every language; if the drawn
        // colours change, all twelve texts must follow.
        T(G + "TextCoachLegende", "Doré : le coup de l'expert — rouge : le vôtre", "Gold: the expert's move — red: yours", "الذهبي: حركة الخبير — الأحمر: حركتك", "Gold: der Zug des Experten — rot: deiner", "Dorado: la jugada del experto — rojo: la tuya", "金色：专家的走法 — 红色：你的走法", "Dourado: a jogada do especialista — vermelho: a sua", "金：エキスパートの手 — 赤：あなたの手", "금색: 전문가의 수 — 빨간색: 당신의 수", "Oro: la mossa dell'esperto — rosso: la tua", "Altın: uzmanın hamlesi — kırmızı: sizinki", "Золото: ход эксперта — красный: ваш");
    }

    private static void WatchScean()
    {
        const string G = "WatchScean.";
        T(G + "TextRegarder", "Regarder", "Watch", "مشاهدة", "Zuschauen", "Ver", "观战", "Assistir", "観戦", "관전", "Guarda", "İzle", "Смотреть");
        T(G + "TextVitesse", "Vitesse", "Speed", "السرعة", "Tempo", "Velocidad", "速度", "Velocidade", "速度", "속도", "Velocità", "Hız", "Скорость");
        T(G + "TextCommencer", "Commencer", "Start", "ابدأ", "Starten", "Empezar", "开始", "Começar", "開始", "시작", "Inizia", "Başla", "Начать");
        T(G + "TextConseil", "Conseil", "Hint", "تلميح", "Tipp", "Pista", "提示", "Dica", "ヒント", "힌트", "Suggerimento", "İpucu", "Подсказка");
        // The digit in the key rises with the difficulty: 1 is easy, 2 medium and 3 hard.
        T(G + "TextNiveau1", "Facile", "Easy", "سهل", "Leicht", "Fácil", "简单", "Fácil", "かんたん", "쉬움", "Facile", "Kolay", "Лёгкий");
        T(G + "TextNiveau2", "Moyen", "Medium", "متوسط", "Mittel", "Medio", "中等", "Médio", "ふつう", "보통", "Medio", "Orta", "Средний");
        T(G + "TextNiveau3", "Difficile", "Hard", "صعب", "Schwer", "Difícil", "困难", "Difícil", "むずかしい", "어려움", "Difficile", "Zor", "Сложный");
        // {0} is a format slot, unlike {N}, so the entry keeps NumberSource.None. Every language
        // must keep the slot: filled with "Ana", the English text gives "Ana wins".
        T(G + "TextGagne", "{0} gagne", "{0} wins", "{0} يفوز", "{0} gewinnt", "{0} gana", "{0} 获胜", "{0} vence", "{0} の勝ち", "{0} 승리", "{0} vince", "{0} kazandı", "{0} побеждает");
    }
}

using System.Globalization;
using System.Numerics;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.GameTable;

/// <summary>
/// The game table both game screens are built on: the card slots and their flights, the lift of a
/// selected card, the sweep banner, the piles, the score sheet and the settings panel. A screen owns
/// one, created when it starts (every slot records where it rests before anything moves), and adds
/// only what it alone does. The model is the screen's; the view only draws what it is told.
/// </summary>
public sealed class TableView
{
    public const string PileFace = "Images/pille 4";
    public const string CardBack = "Images/pille";
    public const float LiftHeight = 0.15f;
    public const float LiftSeconds = 0.3f;
    public const float LiftedOpacity = 0.75f;

    /// <summary>A chosen card (the lifted hand card, the table cards picked for it): opaque, with this outline.</summary>
    public static readonly Rgba ChosenOutline = Rgba.Hex("#FFC93C");

    /// <summary>A table card the lifted card can take.</summary>
    public static readonly Rgba HintOutline = Rgba.Hex("#9CFFB0B0");

    public const string SoundChannel = "sound";
    public const string SweepSoundChannel = "soundZerbala";
    public const string ChichaSoundChannel = "soundChicha";
    public const string MusicChannel = "music";

    private readonly Dictionary<Element, CarteUIScript> _slots = [];
    private readonly Action<CarteUIScript> _landed;
    private readonly ZerbalaAnnimUIScript _banner;
    private readonly float _chichaRestRotation;
    private Tween? _chichaShake;
    private int _flightsInAir;

    /// <param name="scene">The screen's scene, built by a layout that used <see cref="TableLayout"/>.</param>
    /// <param name="services">The screen's platform services (sounds, vibration).</param>
    /// <param name="landed">Runs when a card has landed and its slot is home again, before the animation flag drops.</param>
    public TableView(Scene scene, Services services, Action<CarteUIScript> landed)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(landed);
        Scene = scene;
        Services = services;
        _landed = landed;
        _chichaRestRotation = scene.Get(T.ChichaSprite).Rotation;
        foreach (var name in T.Hand1.Concat(T.Hand2)) Track(scene.Get(name), isHandSlot: true);
        foreach (var name in T.TableSlots) Track(scene.Get(name), isHandSlot: false);
        _banner = new ZerbalaAnnimUIScript(scene.Get(T.ZerbalaAnnim));
    }

    public Scene Scene { get; }

    public Services Services { get; }

    public ZerbalaAnnimUIScript Banner => _banner;

    /// <summary>Cards whose flight has begun and not yet landed.</summary>
    public int FlightsInAir => _flightsInAir;

    private Element E(string name) => Scene.Get(name);

    private CarteUIScript Track(Element slot, bool isHandSlot)
    {
        var ui = new CarteUIScript(this, slot, isHandSlot);
        _slots[slot] = ui;
        return ui;
    }

    public bool IsFlying(Element slot) => _slots.TryGetValue(slot, out var ui) && ui.Flying;

    // ---- slots ----

    /// <summary>The slot of table position <paramref name="v"/>; positions from 10 upward have slots of their own.</summary>
    public Element TableSlot(int v)
    {
        if (v is >= 0 and < 10) return E(T.TableSlots[v]);
        if (v < 0) return E(T.TableSlots[9]);
        var slot = T.ExtraTableSlot(Scene, v);
        if (!_slots.ContainsKey(slot)) Track(slot, isHandSlot: false);
        return slot;
    }

    /// <summary>Every table slot made so far, the ten fixed ones first.</summary>
    public IEnumerable<Element> AllTableSlots()
    {
        foreach (var name in T.TableSlots) yield return E(name);
        for (var p = 10; Scene.Find(T.ExtraSlotName(p)) is { } extra; p++) yield return extra;
    }

    public const float CloseUpSeconds = 0.25f;

    private IReadOnlyList<Carte>? _table;

    /// <summary>
    /// Puts the cards lying on the table (by the live model list last drawn) at their arranged homes:
    /// centred, closing up where a card has gone, with a short slide. Slots in flight keep to their
    /// flight; a hole keeps its home and shows nothing.
    /// </summary>
    public void ArrangeTable() => ArrangeTable([]);

    private void ArrangeTable(HashSet<Element> appearing)
    {
        if (_table is not { } table) return;
        var lying = Enumerable.Range(0, table.Count).Where(i => table[i].valeur > 0).ToList();
        for (var rank = 0; rank < lying.Count; rank++)
        {
            var slot = TableSlot(lying[rank]);
            var ui = _slots[slot];
            var home = Scene.Portrait ? TablePortrait.ArrangedHome(rank, lying.Count) : T.ArrangedHome(rank, lying.Count);
            if (ui.HomePosition == home) continue;
            ui.HomePosition = home;
            if (ui.Flying) continue;
            ui.Nudge?.Cancel();
            ui.Lift = 0;
            // A card not shown yet (just dealt or laid) is simply put there; one already lying slides.
            if (slot.Sprite is null || appearing.Contains(slot)) slot.Position = home;
            else ui.Nudge = Scene.MoveTo(slot, home, CloseUpSeconds);
        }
    }

    /// <summary>Nothing moves on the table: no card flies or is being dealt, the sweep banner is not up, and nothing slides or grows.</summary>
    public bool AtRest => _dealing.Count == 0 && _flightsInAir == 0 && !_banner.Showing && !_slots.Values.Any(ui => ui.Flying) && !Scene.Moving;

    /// <summary>
    /// The screen has been laid out again for a turned window: each slot's home is where the layout now
    /// puts it, a chosen card stays lifted, the table's cards take their arranged places at once, and
    /// the sweeps' cards lie across the piles again.
    /// </summary>
    public void Turned()
    {
        foreach (var ui in _slots.Values)
        {
            ui.Nudge?.Cancel();
            ui.Nudge = null;
            ui.HomePosition = ui.Slot.Position;
            if (ui.Lift > 0) ui.Slot.Position = Lifted(ui);
        }
        foreach (var slot in AllTableSlots())
        {
            // A slot of its own past the tenth position is not in the layout: it is put as it would be made now.
            var position = T.TablePositionOf(slot.Name);
            if (position < 10) continue;
            var home = Scene.Portrait ? TablePortrait.TableSlotHome(position) : T.TableSlotHome(position);
            slot.Size = Scene.Portrait ? TablePortrait.TableCard : T.TableCard;
            slot.Position = home;
            if (_slots.TryGetValue(slot, out var ui)) ui.HomePosition = home;
        }
        ArrangeTable(AllTableSlots().ToHashSet());
        LayMarks(_sweeps1, E(T.GAIN1));
        LayMarks(_sweeps2, E(T.GAIN2));

        static void LayMarks(List<Element> marks, Element pile)
        {
            for (var n = 0; n < marks.Count; n++)
            {
                marks[n].Size = pile.Size;
                marks[n].Position = pile.Position + new Vector3(0, -0.25f * n, -0.1f - 0.01f * n);
            }
        }
    }

    /// <summary>Where a card flying to <paramref name="slot"/> should land: a table slot's arranged home, else where the slot is.</summary>
    private Vector3 LandingOf(Element slot) =>
        _slots.TryGetValue(slot, out var ui) && !ui.IsHandSlot && T.TablePositionOf(slot.Name) >= 0 ? ui.HomePosition : slot.Position;

    /// <summary>Table slot k shows table card k (a flying slot keeps its card); slots past the end show nothing.</summary>
    public void DrawTable(IReadOnlyList<Carte> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        _table = table;
        var appearing = new HashSet<Element>();
        for (var i = 0; i < table.Count; i++)
        {
            var slot = TableSlot(i);
            if (IsFlying(slot)) continue;
            if (slot.Sprite is null && table[i].valeur > 0) appearing.Add(slot);
            slot.Picture = table[i].valeur > 0 ? table[i].Image : null;
        }
        foreach (var slot in AllTableSlots().Skip(table.Count))
            if (!IsFlying(slot)) slot.Sprite = null;
        ArrangeTable(appearing);
    }

    /// <summary>The stock's back and count while it holds cards (the online stock is the server's: never shown).</summary>
    public void DrawStock(int count)
    {
        // While a deal flies the stock counts down card by card; the one on the server shows only its back.
        if (Dealing) count = _stockShown;
        E(T.Stock).Picture = count > 0 ? CardBack : null;
        if (Dealing && _stockOnServer) count = 0;
        E(T.StockCount + "Badge").Visible = count > 0;
        E(T.StockCount).Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A pile shows its face as soon as it holds a card.</summary>
    public void DrawPiles(TableJeu table)
    {
        ArgumentNullException.ThrowIfNull(table);
        DrawStock(table.Pille.Count);
        E(T.GAIN1).Picture = table.Joueur1.j_Gain.Count > 0 ? PileFace : null;
        E(T.GAIN2).Picture = table.Joueur2.j_Gain.Count > 0 ? PileFace : null;
        // A new round's empty piles carry no sweeps.
        if (table.Joueur1.j_Gain.Count == 0) ClearMarks(_sweeps1);
        if (table.Joueur2.j_Gain.Count == 0) ClearMarks(_sweeps2);

        static void ClearMarks(List<Element> marks)
        {
            foreach (var m in marks) m.Visible = false;
            marks.Clear();
        }
    }

    /// <summary>
    /// Marks a chosen card (an opacity below 1, as the selection is given) or clears the mark (1). A
    /// chosen card stays fully opaque and shows the gold outline: see-through would read as disabled.
    /// </summary>
    public static void Tint(Element slot, float opacity)
    {
        ArgumentNullException.ThrowIfNull(slot);
        slot.Color = slot.Color.WithAlpha(1f);
        slot.Outline = opacity < 1f ? ChosenOutline : null;
    }

    public static bool IsChosen(Element slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        return slot.Outline == ChosenOutline;
    }

    /// <summary>
    /// Outlines every table card that belongs to one of the lifted card's captures (the options, as
    /// "0;3;"), unless the player has switched hints off. Cards already picked keep their gold.
    /// </summary>
    public void ShowHints(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (GlobalStatic.GlobalNoHints) return;
        var positions = options
            .SelectMany(o => o.Split(';', StringSplitOptions.RemoveEmptyEntries))
            .Select(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1)
            .Where(p => p >= 0)
            .ToHashSet();
        foreach (var p in positions)
        {
            var slot = TableSlot(p);
            if (slot.Sprite is not null && !IsChosen(slot)) slot.Outline = HintOutline;
        }
    }

    /// <summary>Lifts (dy &gt; 0) or drops a card along its own vertical axis, always relative to its home so quick taps never drift it.</summary>
    public void Nudge(Element slot, float dy, float seconds)
    {
        var ui = _slots[slot];
        if (ui.Flying) return;
        ui.Nudge?.Cancel();
        ui.Lift = Math.Max(0f, ui.Lift + dy);
        ui.Nudge = Scene.MoveTo(slot, Lifted(ui), seconds);
    }

    /// <summary>Where a slot rests lifted by its lift, along its own vertical axis.</summary>
    private static Vector3 Lifted(CarteUIScript ui) =>
        ui.HomePosition + new Vector3(Vector2.Transform(new Vector2(0, ui.Lift), Matrix3x2.CreateRotation(ui.HomeRotation * MathF.PI / 180f)), 0);

    /// <summary>A hand card chosen to play: dimmed and lifted.</summary>
    public void Lift(Element slot)
    {
        Tint(slot, LiftedOpacity);
        Nudge(slot, LiftHeight, LiftSeconds);
    }

    /// <summary>Drops the local player's selection on the view: table slots back to full opacity, a lifted hand card put down.</summary>
    public void DropSelection()
    {
        foreach (var slot in AllTableSlots()) Tint(slot, 1f);
        foreach (var name in T.Hand1)
        {
            var slot = E(name);
            if (!IsChosen(slot)) continue;
            Tint(slot, 1f);
            Nudge(slot, -LiftHeight, LiftSeconds);
        }
    }

    // ---- flights ----

    /// <summary>
    /// After <paramref name="delay"/>, flies the slot's picture to where <paramref name="destination"/> is,
    /// in front of every resting card, turning it by <paramref name="turn"/> degrees. A face to show
    /// (the opponent's card) is put on the slot when the flight begins.
    /// </summary>
    public void Fly(Element slot, Element destination, float turn, float seconds, float delay, string? showFace = null)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(destination);
        var ui = _slots[slot];
        // A lift or an earlier flight still running would fight this one for the position.
        Scene.CancelTweens(slot);
        if (_dealing.Remove(ui)) slot.Scale = Vector3.One;
        if (ui.InAir)
        {
            ui.InAir = false;
            if (_flightsInAir > 0) _flightsInAir--;
        }
        ui.Nudge = null;
        ui.Flying = true;
        // The model has already moved: the cards left on the table close up, and a laid card's place is known.
        ArrangeTable();
        // The turn is made first so the landing (which sends the slot home) comes after its last step.
        Scene.RotateBy(slot, turn, seconds).Delay(delay);
        Scene.MoveTo(slot, () =>
            {
                var at = LandingOf(destination);
                return new Vector3(at.X, at.Y, T.ZFlying);
            }, seconds)
            .Delay(delay)
            .OnStart(() =>
            {
                if (showFace is not null) slot.Picture = showFace;
                ui.StartMove();
            })
            .OnEnd(ui.EndMove);
    }

    // ---- the deal ----

    /// <summary>A card dealt leaves the stock this long after the one before it.</summary>
    public const float DealStagger = 0.085f;
    public const float DealFlightSeconds = 0.26f;
    /// <summary>How long a card dealt face up takes to turn over once it is down.</summary>
    public const float DealTurnSeconds = 0.1f;

    private readonly List<CarteUIScript> _dealing = [];
    private Action? _dealRedraw;
    private int _stockShown;
    private bool _stockOnServer;

    /// <summary>Cards of a deal still on their way from the stock (or still turning over).</summary>
    public bool Dealing => _dealing.Count > 0;

    /// <summary>
    /// Deals the slots from the stock, one card every <see cref="DealStagger"/> seconds in the order
    /// given: each leaves the stock as a back, flies home and, when it is to be seen (the player's and
    /// the table's), turns over as it lands. The slots show what <paramref name="redraw"/> draws from the
    /// model as they land, so a model changed meanwhile is what appears. Taps and the turn timer wait
    /// until the last card is down. <paramref name="stockLeft"/> is what the stock holds once the deal is
    /// done (its count runs down card by card), or null for a stock kept on the server, which is shown
    /// only while the deal flies. <paramref name="perCard"/> runs as each card leaves the stock.
    /// </summary>
    public void Deal(IReadOnlyList<(Element Slot, bool FaceUp)> cards, int? stockLeft, Action redraw, Action? perCard = null)
    {
        ArgumentNullException.ThrowIfNull(cards);
        ArgumentNullException.ThrowIfNull(redraw);
        EndDeal();
        if (cards.Count == 0) return;
        _dealRedraw = redraw;
        _stockOnServer = stockLeft is null;
        _stockShown = (stockLeft ?? 0) + cards.Count;
        var stock = E(T.Stock);
        var from = stock.Position;
        for (var i = 0; i < cards.Count; i++)
        {
            var (slot, faceUp) = cards[i];
            var ui = _slots[slot];
            // A move's card landing in this same frame gives way to the deal; its flight no longer counts.
            Scene.CancelTweens(slot);
            if (ui.InAir)
            {
                ui.InAir = false;
                if (_flightsInAir > 0) _flightsInAir--;
            }
            ui.Nudge = null;
            ui.Lift = 0;
            ui.Flying = true;
            Tint(slot, 1f);
            slot.Sprite = null;
            // Each card leaves from the top of the stock, at the stock's size and turn; later cards pass over earlier ones.
            slot.Position = new Vector3(from.X, from.Y, T.ZFlying - 0.01f * i);
            slot.Rotation = stock.Rotation;
            slot.Scale = new Vector3(stock.Size.X / slot.Size.X, stock.Size.Y / slot.Size.Y, 1f);
            _dealing.Add(ui);
            var delay = i * DealStagger;
            var z = T.ZFlying - 0.01f * i;
            // The first card's sound goes with the deal itself, so a deal cut short is still heard.
            var sound = i == 0 ? null : perCard;
            if (i == 0) perCard?.Invoke();
            Scene.RotateBy(slot, ui.HomeRotation - stock.Rotation, DealFlightSeconds).Delay(delay).Ease(Easing.QuadOut);
            Scene.ScaleTo(slot, Vector3.One, DealFlightSeconds).Delay(delay).Ease(Easing.QuadOut);
            Scene.MoveTo(slot, () => ui.HomePosition with { Z = z }, DealFlightSeconds)
                .Delay(delay)
                .Ease(Easing.QuadOut)
                .OnStart(() =>
                {
                    slot.Picture = CardBack;
                    _stockShown = Math.Max(0, _stockShown - 1);
                    ShowDealStock();
                    sound?.Invoke();
                })
                .OnEnd(() =>
                {
                    if (!faceUp)
                    {
                        DealtDown(ui, last: true);
                        return;
                    }
                    // Turned over edge-on: the face is drawn from the model at the turn's middle.
                    Scene.ScaleTo(slot, new Vector3(0f, 1f, 1f), DealTurnSeconds / 2).OnEnd(() =>
                    {
                        DealtDown(ui, last: false);
                        Scene.ScaleTo(slot, Vector3.One, DealTurnSeconds / 2).OnEnd(() => DealDone(ui));
                    });
                });
        }
        ShowDealStock();
        GlobalStatic.IsAnnimating = true;
    }

    /// <summary>
    /// The slots of a deal in the order the cards go out: the two hands card by card, the local
    /// player's first, then the table positions given (the opening deal's), each holding a real card.
    /// The other hand is dealt face down unless <paramref name="theirsFaceUp"/>.
    /// </summary>
    public List<(Element Slot, bool FaceUp)> DealOrder(IReadOnlyList<Carte> mine, IReadOnlyList<Carte> theirs, IReadOnlyList<Carte>? table, bool theirsFaceUp = false)
    {
        ArgumentNullException.ThrowIfNull(mine);
        ArgumentNullException.ThrowIfNull(theirs);
        var order = new List<(Element, bool)>();
        for (var i = 0; i < 3; i++)
        {
            if (i < mine.Count && mine[i].valeur > 0) order.Add((E(T.Hand1[i]), true));
            if (i < theirs.Count && theirs[i].valeur > 0) order.Add((E(T.Hand2[i]), theirsFaceUp));
        }
        for (var i = 0; table is not null && i < table.Count; i++)
            if (table[i].valeur > 0) order.Add((TableSlot(i), true));
        return order;
    }

    /// <summary>A dealt card is home: it takes its picture from the model; <paramref name="last"/> when nothing of it moves any more.</summary>
    private void DealtDown(CarteUIScript ui, bool last)
    {
        ui.Flying = false;
        var scale = ui.Slot.Scale;
        ui.SendHome();
        ui.Slot.Scale = scale;
        _dealRedraw?.Invoke();
        if (last) DealDone(ui);
    }

    private void DealDone(CarteUIScript ui)
    {
        ui.Slot.Scale = Vector3.One;
        if (!_dealing.Remove(ui) || Dealing) return;
        _dealRedraw = null;
        if (_stockOnServer) E(T.Stock).Picture = null;
        GlobalStatic.IsAnnimating = _flightsInAir > 0;
    }

    private void ShowDealStock() => DrawStock(_stockShown);

    /// <summary>Puts every card of a deal still on its way home at once and draws it from the model.</summary>
    public void EndDeal()
    {
        if (!Dealing) return;
        foreach (var ui in _dealing)
        {
            Scene.CancelTweens(ui.Slot);
            ui.Flying = false;
            ui.SendHome();
            ui.Slot.Scale = Vector3.One;
        }
        _dealing.Clear();
        var redraw = _dealRedraw;
        _dealRedraw = null;
        if (_stockOnServer) E(T.Stock).Picture = null;
        GlobalStatic.IsAnnimating = _flightsInAir > 0;
        redraw?.Invoke();
    }

    internal void OnFlightStarted(CarteUIScript ui)
    {
        ui.InAir = true;
        _flightsInAir++;
        GlobalStatic.IsAnnimating = true;
    }

    internal void OnFlightLanded(CarteUIScript ui)
    {
        ui.Flying = false;
        var counted = ui.InAir;
        ui.InAir = false;
        // The rotation runs as its own tween; stop it so it cannot turn the slot again after it is home.
        Scene.CancelTweens(ui.Slot);
        ui.Slot.Sprite = null;
        ui.SendHome();
        _landed(ui);
        // Several cards of one move land in the same frame; the pause lasts until the last one is down.
        if (counted && _flightsInAir > 0) _flightsInAir--;
        GlobalStatic.IsAnnimating = _flightsInAir > 0 || Dealing;
    }

    /// <summary>Stops every flight and lift and puts every card slot home, untinted and empty; the next redraw fills them.</summary>
    public void ResetAllSlots()
    {
        foreach (var ui in _slots.Values)
        {
            Scene.CancelTweens(ui.Slot);
            ui.Flying = false;
            ui.InAir = false;
            ui.SendHome();
            Tint(ui.Slot, 1f);
            ui.Slot.Sprite = null;
            ui.Slot.Scale = Vector3.One;
        }
        _dealing.Clear();
        _dealRedraw = null;
        _flightsInAir = 0;
        GlobalStatic.IsAnnimating = false;
    }

    /// <summary>The screen is going: its flights will never land to clear the flag.</summary>
    public void Abandon()
    {
        _flightsInAir = 0;
        _dealing.Clear();
        _dealRedraw = null;
        GlobalStatic.IsAnnimating = false;
    }

    // ---- the sweep, sounds, music, vibration and the decoration ----

    public void GrowBanner() => _banner.Grow(Scene);

    /// <summary>A sweep: the banner grows, its sound plays and the device shakes.</summary>
    public void ShowSweep(TableJeu table)
    {
        GrowBanner();
        PlaySweepSound(table);
        Vibrate();
    }

    /// <summary>
    /// A sweep as above, and the sweeping card left face up across the capturer's pile once the
    /// cards have landed there, one more for every sweep of the round.
    /// </summary>
    public void ShowSweep(TableJeu table, MoveResult move)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(move);
        ShowSweep(table);
        var local = table.Joueur1.j_Gain.Contains(move.Card);
        var marks = local ? _sweeps1 : _sweeps2;
        var pile = E(local ? T.GAIN1 : T.GAIN2);
        var n = marks.Count;
        var name = (local ? T.GAIN1 : T.GAIN2) + "Sweep" + n.ToString(CultureInfo.InvariantCulture);
        var mark = Scene.Find(name) ?? Scene.Picture(name, 0, 0, T.ZPiles - 0.1f - 0.01f * n, pile.Size.X, pile.Size.Y);
        mark.Hittable = false;
        mark.Visible = false;
        mark.Picture = move.Card.Image;
        mark.Position = pile.Position + new Vector3(0, -0.25f * n, -0.1f - 0.01f * n);
        mark.Rotation = pile.Rotation + 90f;
        marks.Add(mark);
        Scene.Delay(SweepMarkDelay, () => mark.Visible = marks.Contains(mark));
    }

    /// <summary>About when a capture's cards are down on the pile.</summary>
    public const float SweepMarkDelay = 0.6f;

    private readonly List<Element> _sweeps1 = [];
    private readonly List<Element> _sweeps2 = [];

    // ---- whose turn it is ----

    /// <summary>How long "your turn" stays up before it has faded away.</summary>
    public const float TurnCueSeconds = 1.5f;
    public const float TurnCueFadeSeconds = 0.4f;

    private bool _ringWaits;
    private bool _cueWanted;
    private Tween? _cueFade;

    /// <summary>Is the local player's ring waiting for the table to settle before it lights?</summary>
    public bool RingWaits => _ringWaits;

    /// <summary>
    /// Shows whose turn it is: the other side's ring at once; the local player's ring (full) and the
    /// "your turn" cue only once nothing is in the air and <paramref name="ready"/> holds (online: the
    /// opponent's move has been replayed), so the turn is never offered before the other card is down.
    /// Until then <see cref="LightRingWhen"/>, called every frame, keeps watching.
    /// </summary>
    public void ShowTurn(bool mine, bool ready, bool cue = true)
    {
        _cueWanted = cue;
        E(T.FrameP2).Visible = !mine;
        E(T.FrameP1).Visible = false;
        if (mine)
            foreach (var seg in T.P1Frames) E(seg).Visible = true;
        else
            HideTurnCue();
        _ringWaits = mine;
        LightRingWhen(ready);
        ColourRings();
    }

    /// <summary>Lights the waiting ring, with its cue, once the table has settled and <paramref name="ready"/> holds.</summary>
    public void LightRingWhen(bool ready)
    {
        // A flight still in its delay has not started yet, but its card is already on its way.
        if (!_ringWaits || !ready || GlobalStatic.IsAnnimating || Dealing || _slots.Values.Any(s => s.Flying)) return;
        _ringWaits = false;
        E(T.FrameP1).Visible = true;
        if (_cueWanted) ShowTurnCue();
    }

    /// <summary>"Your turn": shown at once, held, then faded out by the scene's tweens so every frame shows its change.</summary>
    public void ShowTurnCue()
    {
        var cue = E(T.TurnCue);
        _cueFade?.Cancel();
        cue.Text = Translate.PlayScean.TextTonTour;
        cue.Color = cue.Color.WithAlpha(1f);
        cue.Visible = true;
        _cueFade = Scene.FadeTo(cue, 0f, TurnCueFadeSeconds).Delay(TurnCueSeconds - TurnCueFadeSeconds).OnEnd(() =>
        {
            cue.Visible = false;
            _cueFade = null;
        });
    }

    public void HideTurnCue()
    {
        _cueFade?.Cancel();
        _cueFade = null;
        E(T.TurnCue).Visible = false;
    }

    /// <summary>The turn rings' segments: green, amber with five seconds left (four segments), red with three (two).</summary>
    public void ColourRings()
    {
        Colour(T.P1Frames);
        Colour(T.P2Frames);

        void Colour(string[] segments)
        {
            var shown = 0;
            foreach (var name in segments)
                if (Scene.Find(name) is { Visible: true }) shown++;
            var colour = shown <= 2 ? RingRed : shown <= 4 ? RingAmber : RingGreen;
            foreach (var name in segments)
                if (Scene.Find(name) is { } seg) seg.Color = colour;
        }
    }

    public static readonly Rgba RingGreen = Rgba.Hex("#7CFF6B");
    public static readonly Rgba RingAmber = Rgba.Hex("#FFB22E");
    public static readonly Rgba RingRed = Rgba.Hex("#FF4A3A");

    public void PlayCardSound(TableJeu table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Sound) Services.Audio.Play(SoundChannel, "Sound/card_sound");
    }

    public void PlaySweepSound(TableJeu table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Sound) Services.Audio.Play(SweepSoundChannel, "Sound/Zerbala");
    }

    public void Vibrate()
    {
        if (GlobalStatic.GlobalVibration) Services.Device.Vibrate();
    }

    /// <summary>The track after <paramref name="current"/>, cycling 1 … <paramref name="count"/>; answers the one now playing (nothing plays while music is off).</summary>
    public int PlayNextTrack(TableJeu table, int current, int count)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (!table.Music) return current;
        var next = current >= count ? 1 : current + 1;
        Services.Audio.Play(MusicChannel, "Music/" + next.ToString(CultureInfo.InvariantCulture));
        return next;
    }

    /// <summary>The water pipe answers a tap at any time, even during flights and the other player's turn.</summary>
    public void ChichaReaction(TableJeu table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Sound) Services.Audio.Play(ChichaSoundChannel, "Sound/ChichaSound");
        Shake(E(T.ChichaSprite), 20f, 2.2f);
        Scene.PlayParticles(E(T.WhiteSmoke));
    }

    public void Shake(Element slot, float degrees, float seconds)
    {
        ArgumentNullException.ThrowIfNull(slot);
        // A new shake starts from rest, so shaking again mid-swing never leaves it tilted.
        _chichaShake?.Cancel();
        slot.Rotation = _chichaRestRotation;
        _chichaShake = Scene.ShakeRotation(slot, degrees, seconds);
    }

    // ---- the score sheet ----

    /// <summary>The sheet's figures and the two score badges, the local player's in the first column.</summary>
    public void ShowFigures(Joueur one, Joueur two)
    {
        ArgumentNullException.ThrowIfNull(one);
        ArgumentNullException.ThrowIfNull(two);
        Figures(T.Hayya1, T.Hayya2, j => j.hayya);
        Figures(T.Dineri1, T.Dineri2, j => j.dineri);
        Figures(T.Bermila1, T.Bermila2, j => j.sbouaa + j.stout);
        Figures(T.Karta1, T.Karta2, j => j.carta);
        Figures(T.Zerbala1, T.Zerbala2, j => j.Zerbala);
        Figures(T.FinalScore1, T.FinalScore2, j => j.Final_score_Player);
        Figures(T.Score1, T.Score2, j => j.Final_score_Player);

        void Figures(string first, string second, Func<Joueur, int> figure)
        {
            E(first).Text = figure(one).ToString(CultureInfo.InvariantCulture);
            E(second).Text = figure(two).ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- the settings panel and the captions ----

    /// <summary>The panel's button pictures from the table's switches.</summary>
    public void ShowSettingIcons(TableJeu table)
    {
        ArgumentNullException.ThrowIfNull(table);
        E(T.BTN_Setting).Picture = E(T.Setting_Tab).Visible ? "Images/Close" : "Images/Setting";
        E(T.BTN_Music).Picture = table.Music ? "Images/Music" : "Images/Music-BL";
        E(T.BTN_Next).Picture = table.Music ? "Images/NextSong" : "Images/NextSong-BL";
        E(T.BTN_Sound).Picture = table.Sound ? "Images/SetMute" : "Images/SetMute-BL";
        E(T.BTN_Vibration).Picture = GlobalStatic.GlobalVibration ? "Images/SetVibration" : "Images/SetVibration-BL";
        E(T.BTN_Hints).Picture = GlobalStatic.GlobalNoHints ? "Images/SetHints-BL" : "Images/SetHints";
    }

    /// <summary>Switches the capture outlines (stored); switched off, the outlines showing now go at once.</summary>
    public void ToggleHints()
    {
        GlobalStatic.GlobalNoHints = !GlobalStatic.GlobalNoHints;
        if (!GlobalStatic.GlobalNoHints) return;
        foreach (var slot in AllTableSlots())
            if (slot.Outline == HintOutline) slot.Outline = null;
    }

    public static void ToggleSound(TableJeu table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Sound = !table.Sound;
        GlobalStatic.GlobalSound = table.Sound;
    }

    /// <summary>Off stops the track at once; on lets the frame tick start one when it finds the channel silent.</summary>
    public void ToggleMusic(TableJeu table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Music) Services.Audio.Stop(MusicChannel);
        table.Music = !table.Music;
        GlobalStatic.GlobalMusic = table.Music;
    }

    /// <summary>Turning vibration on vibrates once, so the player feels what was chosen.</summary>
    public void ToggleVibration()
    {
        GlobalStatic.GlobalVibration = !GlobalStatic.GlobalVibration;
        if (GlobalStatic.GlobalVibration) Services.Device.Vibrate();
    }

    /// <summary>The captions of the settings panel and the score sheet, and the target score.</summary>
    public void SetCaptions(TableJeu table)
    {
        ArgumentNullException.ThrowIfNull(table);
        E(T.TxtSound).Text = Translate.PlayScean.TextSound;
        E(T.TxtHints).Text = Translate.PlayScean.TextAides;
        E(T.TxtVibration).Text = Translate.SettingScean.TextVibration;
        E(T.TxtMusic).Text = Translate.PlayScean.TextMusic;
        E(T.TxtChangerMusic).Text = Translate.PlayScean.TextChangerMusic;
        E(T.TxtJoueur1).Text = Translate.PlayScean.TextJoueur1;
        E(T.TxtJoueur2).Text = Translate.PlayScean.TextJoueur2;
        E(T.TxtHayya).Text = Translate.PlayScean.TextHayya;
        E(T.TxtDineri).Text = Translate.PlayScean.TextDineri;
        E(T.TxtBermila).Text = Translate.PlayScean.TextBermila;
        E(T.TxtKarta).Text = Translate.PlayScean.TextKarta;
        E(T.TxtZerbala).Text = Translate.PlayScean.TextZerbala;
        E(T.TxtScoreTab).Text = Translate.PlayScean.TextScoreTab;
        E(T.TxtBTN_QuitterPartie).Text = Translate.PlayScean.TextQuitterPartie;
        E(T.BTN_Continuer).Text = Translate.PlayScean.TextContinuer;
        E(T.TxtScore).Text = Translate.PlayScean.TextScore + "/ " + table.Scor_Max.ToString(CultureInfo.InvariantCulture);
    }
}

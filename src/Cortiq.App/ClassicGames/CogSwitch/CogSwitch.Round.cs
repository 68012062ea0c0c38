using System.Collections;
using System.Numerics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.Utilities;

// A level in play on screen: its shapes one at a time, the rule announced with its examples, an
// answer judged, the cross of a wrong one and the flight of a right one. The level's shapes, the
// rule drawn per shape, the judging of an answer and the flight are plain functions of plain values.
public sealed partial class CogSwitch
{
    /// <summary>No rule drawn yet in this level: the first shape always announces its rule.</summary>
    public const int RegolaNessuna = 0;
    public const int RegolaForma = 1;
    public const int RegolaColore = 2;
    public const int RegolaDimensione = 3;

    /// <summary>The four codes each group of shapes holds, in the order they are filled in.</summary>
    public static readonly IReadOnlyList<string> Codici = ["3B", "5B", "3R", "5R"];

    /// <summary>Seconds the cross stays on a wrongly tapped box.</summary>
    public const float DurataErrore = 1;

    /// <summary>Sets up the level and starts its first shape, with the instruction panel up for its rule.</summary>
    private void StartLevel()
    {
        _livello = new Livello(gameLevel, configurazione, Runtime.Random.Range);
        _ui.levelCounter.Text = ItalianText.Number(gameLevel);
        _ui.instructions.Text = "";
        _ui.instructionsPanel.SetActive(true);
        _roundTask.Start(this, RoundStart(_livello));
    }

    /// <summary>One shape: its rule (announced when it changed), then the shape on screen until it is answered.</summary>
    private IEnumerator RoundStart(Livello livello)
    {
        var announce = livello.SetGameRule();
        if (announce) SetInstructions(livello.rule);
        _ui.roundCounter.Text = ItalianText.Number(livello.listIndex + 1);
        _ui.roundCounterMax.Text = ItalianText.Number(livello.nOggetti);
        _ui.ruleText.Text = "Regola: " + NomeRegolaPerUtente(livello.rule);

        var code = livello.Codice;
        logDati.loggettoTarget = code;
        var sides = code[0] - '0';
        var color = code[1] == 'B' ? ShapeColors.Blue : ShapeColors.Red;
        answerShape = shapes.First(s => s.verticies == sides && s.color == color);
        shapeVisualized.Picture = answerShape.sprite;
        shapeVisualized.Object.SetActive(true);
        var layout = shapeVisualized.Object.Layout;
        if (livello.Grande)
        {
            logDati.lDimOggetto = "grande";
            layout.Scale *= 2;
        }
        else
        {
            logDati.lDimOggetto = "piccolo";
        }
        layout.Position = shapeStartingPosition;

        if (announce)
        {
            // The shape waits under the panel; its answer time starts once the panel is gone.
            _ui.instructionsPanel.SetActive(true);
            waitToContinue = true;
            yield return Wait.While(() => waitToContinue);
            _ui.instructionsPanel.SetActive(false);
        }
        canClick = true;
        sceneStartTime = MarkOnset();
    }

    private void SetInstructions(int regola)
    {
        if (Istruzioni(regola) is { } text) _ui.instructions.Text = text;
        MostraEsempi(regola);
    }

    private void VerifyAnswer(SceneObject item)
    {
        var livello = _livello!;
        logDati.TipoRisposta = 1;
        // Only the blue box is known by identity: anything else tapped counts as the red box.
        var blue = item == blueBox;
        if (NomeRegola(livello.rule) is { } name) logDati.lregola = name;
        if (livello.VerifyAnswer(blue, answerShape, logDati.lClickTime))
        {
            _roundTask.Start(this, MoveObject(item));
        }
        else
        {
            MettiSopra(wrongAnswerSign, item);
            ShowError();
        }
    }

    /// <summary>A wrong answer: the cross on the box for a second, then the same shape again, on the same clock.</summary>
    private void ShowError()
    {
        logDati.TipoRisposta = 2;
        wrongAnswerSign.SetActive(true);
        _roundTask.Start(this, ErrorCooldown());
    }

    private IEnumerator ErrorCooldown()
    {
        yield return Wait.Seconds(DurataErrore);
        wrongAnswerSign.SetActive(false);
        canClick = true;
    }

    /// <summary>The flight of a right answer into its box, shrinking, in the coordinates the shape is laid out in.</summary>
    private IEnumerator MoveObject(SceneObject target)
    {
        var layout = shapeVisualized.Object.Layout;
        var from = layout.Position;
        var to = from + InSpazioDi(shapeVisualized.Object, target.Layout.WorldRect.Center - layout.WorldRect.Center);
        var scale = layout.Scale;
        var progress = 0f;
        while (true)
        {
            progress += Time.DeltaTime / DurataVolo;
            var step = Volo(from, to, scale, progress);
            layout.Position = step.Posizione;
            layout.Scale = step.Scala;
            if (step.Arrivato) break;
            yield return null;
        }
        shapeVisualized.Object.SetActive(false);
        NextObject();
    }

    private void NextObject()
    {
        var livello = _livello!;
        var more = livello.NextObject();
        shapeVisualized.Object.Layout.Scale = shapeStartingScale;
        shapeVisualized.Object.Layout.Position = shapeStartingPosition;
        if (more) _roundTask.Start(this, RoundStart(livello));
        else ShowResults();
    }

    /// <summary>Puts <paramref name="item"/>'s centre on <paramref name="under"/>'s centre.</summary>
    private static void MettiSopra(SceneObject item, SceneObject under) =>
        item.Layout.Position += InSpazioDi(item, under.Layout.WorldRect.Center - item.Layout.WorldRect.Center);

    /// <summary>A distance on screen as a distance in <paramref name="item"/>'s parent, where its position is given.</summary>
    private static Vector2 InSpazioDi(SceneObject item, Vector2 onScreen) =>
        onScreen / (item.Parent?.Layout.WorldScale ?? Vector2.One);

    /// <summary>The rule as the game panel names it.</summary>
    private static string NomeRegolaPerUtente(int regola) => regola switch
    {
        RegolaForma => "forma",
        RegolaColore => "colore",
        RegolaDimensione => "grandezza",
        _ => "",
    };

    /// <summary>The instruction panel's examples: two shapes for the blue box and two for the red one, by the rule.</summary>
    private void MostraEsempi(int regola)
    {
        (int Sides, ShapeColors Color, bool Big)[] blue, red;
        switch (regola)
        {
            case RegolaForma:
                blue = [(3, ShapeColors.Blue, false), (3, ShapeColors.Red, false)];
                red = [(5, ShapeColors.Blue, false), (5, ShapeColors.Red, false)];
                break;
            case RegolaColore:
                blue = [(3, ShapeColors.Blue, false), (5, ShapeColors.Blue, false)];
                red = [(3, ShapeColors.Red, false), (5, ShapeColors.Red, false)];
                break;
            case RegolaDimensione:
                blue = [(5, ShapeColors.Red, false), (3, ShapeColors.Red, false)];
                red = [(3, ShapeColors.Blue, true), (5, ShapeColors.Blue, true)];
                break;
            default:
                return;
        }
        Esempi(_ui.esempiBlu, blue);
        Esempi(_ui.esempiRossi, red);
    }

    private void Esempi(Image[] images, (int Sides, ShapeColors Color, bool Big)[] examples)
    {
        for (var i = 0; i < images.Length && i < examples.Length; i++)
        {
            var (sides, color, big) = examples[i];
            images[i].Picture = shapes.First(s => s.verticies == sides && s.color == color).sprite;
            images[i].Object.Layout.Scale = big ? Vector2.One : new Vector2(0.6f, 0.6f);
        }
    }

    /// <summary>Shapes in a level: the single-rule count at levels 1, 2 and 4, the mixed-rule count at the others.</summary>
    public static int OggettiPerLivello(int livello, config c) =>
        livello is 1 or 2 or 4 ? c.nOggettiMono : c.nOggettiMulti;

    /// <summary>
    /// The level's shapes in play order, each with whether it is shown big. Groups of four codes,
    /// the first of each ("3B") big; then a shuffle whose swap partner of index j is drawn in
    /// [0, j), which moves every shape away from where it started and keeps each code with its size.
    /// </summary>
    /// <param name="n">Shapes in the level, a positive multiple of 4.</param>
    /// <param name="range">The engine's random integer in [min, max).</param>
    public static (string[] Sequenza, bool[] Grande) NuovaSequenza(int n, Func<int, int, int> range)
    {
        var sequence = new string[n];
        var big = new bool[n];
        for (var i = 0; i < n; i += 4)
        {
            for (var k = 0; k < 4; k++) sequence[i + k] = Codici[k];
            big[i] = true;
        }
        Mescola(sequence, big, range);
        return (sequence, big);
    }

    /// <summary>
    /// Shuffles two parallel arrays alike. The swap partner of index j is drawn in [0, j), j
    /// excluded, so the result is a single cycle: no element stays where it was.
    /// </summary>
    public static void Mescola<T>(T[] items, bool[] parallel, Func<int, int, int> range)
    {
        for (var j = items.Length - 1; j >= 1; j--)
        {
            var a = range(0, j);
            (items[j], items[a]) = (items[a], items[j]);
            (parallel[j], parallel[a]) = (parallel[a], parallel[j]);
        }
    }

    /// <summary>The rule for the next shape at <paramref name="livello"/>; drawn per shape at the mixed levels.</summary>
    public static int RegolaDelLivello(int livello, int regola, Func<int, int, int> range) => livello switch
    {
        1 => RegolaForma,
        2 => RegolaColore,
        3 => range(1, 3),
        4 => RegolaDimensione,
        5 => range(0, 2) == 0 ? RegolaDimensione : RegolaForma,
        6 => range(2, 4),
        7 => range(1, 4),
        _ => regola,
    };

    /// <summary>The instruction for a rule; null for no rule, which leaves the shown text as it is.</summary>
    public static string? Istruzioni(int regola) => regola switch
    {
        RegolaForma => "Tocca la scatola blu per le figure con 3\u00A0lati,\n la scatola rossa per le figure con 5\u00A0lati",
        RegolaColore => "Tocca la scatola rossa per le figure rosse,\n la scatola blu per le figure blu",
        RegolaDimensione => "Tocca la scatola grande per le figure grandi,\nla scatola piccola per le piccole",
        _ => null,
    };

    /// <summary>The rule's name in the log; null for no rule, which leaves the logged name as it is.</summary>
    public static string? NomeRegola(int regola) => regola switch
    {
        RegolaForma => "forma",
        RegolaColore => "colore",
        RegolaDimensione => "dimensione",
        _ => null,
    };

    /// <summary>
    /// Whether putting the shape in the blue box (<paramref name="blu"/>) or the red one is right by
    /// the rule. The blue box is the small one and the red box the big one; no rule is never right.
    /// </summary>
    public static bool RispostaGiusta(int regola, bool blu, Shape forma, bool grande) => regola switch
    {
        RegolaDimensione => blu != grande,
        RegolaColore => blu == (forma.color == ShapeColors.Blue),
        RegolaForma => forma.verticies == (blu ? 3 : 5),
        _ => false,
    };

    /// <summary>Seconds a correct shape takes to fly into its box.</summary>
    public const float DurataVolo = 1.8f;

    /// <summary>Distance from the box's centre at which the flight counts as arrived.</summary>
    public const float ArrivoVolo = 25;

    /// <summary>
    /// One frame of a shape's flight into a box, in one coordinate space: after <paramref name="progresso"/>
    /// of the way (0 to 1) the shape is on the straight line from <paramref name="da"/> to
    /// <paramref name="a"/>, shrunk from its scale to a quarter. The flight ends at progress 1 or
    /// within <see cref="ArrivoVolo"/> of the box, so it never lasts more than <see cref="DurataVolo"/>.
    /// </summary>
    public static (Vector2 Posizione, Vector2 Scala, bool Arrivato) Volo(Vector2 da, Vector2 a, Vector2 scala, float progresso)
    {
        var p = Math.Clamp(progresso, 0, 1);
        var position = Vector2.Lerp(da, a, p);
        var size = Vector2.Lerp(scala, scala / 4, p);
        return (position, size, p >= 1 || Vector2.Distance(position, a) <= ArrivoVolo);
    }
}

/*
 * Visits the start screens and the exercises with the culture set to en-US, collects the label
 * texts and checks them against the rules for Italian wording and number format. Problems holds
 * those rules as regular expressions and returns a description of each breach; Walk gathers texts
 * through Look during a visit and runs Problems over them in AssertItalian at the end. Two
 * theories pin down Problems itself, with texts it must report and texts it must let through. The
 * remaining tests cover the login failure messages and the ItalianText helpers for titles, counts
 * and times. Matches found in the quiz files are excused from several rules, since those texts are
 * content and not interface wording.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start;
using Qel.Cortiq.Start.Scripts;
using Qel.Cortiq.Tests.ClassicGames;
using Qel.Cortiq.Tests.FillTheQuad;
using Qel.Cortiq.Tests.FindTheIntruder;
using Qel.Cortiq.Tests.KnowledgeAreas;
using Qel.Cortiq.Tests.PickTheShapes;
using Qel.Cortiq.Tests.Start;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests;

/// <summary>
/// Every screen speaks Italian, on a machine set to English: no English word, no Title Case, no
/// decimal point in what the user reads. The walk looks at every label of the scene (hidden ones
/// too) at each step of a visit, so the texts filled in during play are seen as well.
/// </summary>
public partial class ItalianTextTests
{
    /// <summary>
    /// A fixed moment for the start app, later than the play date of 20/02/2026 that PlayedBefore
    /// stores.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    // Words that show English leaked onto a screen. "No" is not here: it is Italian too.
    private static readonly HashSet<string> EnglishWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "the", "and", "of", "to", "is", "not", "error", "errors", "failed", "cannot", "read", "answer", "request", "requests",
        "level", "score", "start", "exit", "back", "close", "loading", "next", "retry", "cancel", "game", "games", "play",
        "time", "average", "wrong", "right", "settings", "login", "logout", "welcome", "http", "too", "many", "service",
        "unavailable", "network", "phase", "true", "false", "null", "infinity", "nan", "round",
    };

    // A version number is no decimal number.
    private static readonly HashSet<string> NotSentences = ["Splash/Version"];

    /// <summary>What is wrong with a shown text, in words; empty when nothing is.</summary>
    internal static List<string> Problems(string text)
    {
        // The checks are independent, so one text can collect several problems: "HTTP/1.1 429 Too
        // Many Requests" breaks the rules on English words, Title Case and decimal points.
        var problems = new List<string>();
        foreach (Match word in Word().Matches(text))
            if (EnglishWords.Contains(word.Value)) problems.Add($"English word \"{word.Value}\"");
        // Place names from the quiz files are proper nouns, not Title Case.
        foreach (Match title in TitleCase().Matches(text))
            if (!QuizContent.Value.Contains(title.Value, StringComparison.Ordinal)) problems.Add($"Title Case \"{title.Value}\"");
        // Points between digits pass if they group thousands. "1.800" does; "0.492" does not,
        // because a group of thousands cannot begin with zero.
        foreach (Match number in Dotted().Matches(text))
            if (!Thousands().IsMatch(number.Value)) problems.Add($"decimal point \"{number.Value}\"");
        if (text.Contains('∞')) problems.Add("an infinite number");
        // Times: "0,25 secondi", two decimals (one from 10 s on), the unit joined to the number.
        foreach (Match time in Decimal().Matches(text))
        {
            // The whole number is looked up in the quiz files. In "1.936,27 lire" the pattern
            // picks out "936,27", which has no unit and so must occur in the quiz files to pass.
            if (QuizContent.Value.Contains(time.Groups["number"].Value, StringComparison.Ordinal)) continue;
            var decimals = time.Groups["decimals"].Length;
            // The number is parsed with the Italian culture, where the comma is the decimal sign:
            // "12,35" becomes 12.35, so one decimal is wanted and two are reported. Under en-US
            // the comma would be taken as a thousands separator, giving 1235.
            var wanted = double.Parse(time.Groups["number"].Value, ItalianText.Italian) >= 10 ? 1 : 2;
            // The missing unit is tested first and hides the decimals rule: "0,2462103" is
            // reported for its unit and not for its seven decimals.
            if (!time.Groups["unit"].Success) problems.Add($"a time without its unit \"{time.Value}\"");
            else if (decimals != wanted) problems.Add($"a time with {decimals} decimals \"{time.Value}\"");
        }
        // An ordinary space between number and noun is the breach; the same words joined by a
        // non-breaking space do not match.
        foreach (Match count in Apart().Matches(text))
            if (!QuizContent.Value.Contains(count.Value, StringComparison.Ordinal)) problems.Add($"a number apart from its noun \"{count.Value}\"");
        foreach (Match one in OneOfMany().Matches(text)) problems.Add($"a plural after 1 \"{one.Value}\"");
        // Counters and scores: "3 di 10", never "3 / 10" nor "3 su 10".
        foreach (Match counter in Slashed().Matches(text)) problems.Add($"a counter with a slash \"{counter.Value}\"");
        // "su" between two numbers can also occur in a quiz text, so a match found there is let
        // through.
        foreach (Match score in OutOf().Matches(text))
            if (!QuizContent.Value.Contains(score.Value, StringComparison.Ordinal)) problems.Add($"a score with \"su\" \"{score.Value}\"");
        foreach (Match cheer in CheeredScore().Matches(text)) problems.Add($"an exclamation mark on a score \"{cheer.Value}\"");
        // Said so that it fits anyone, in one voice, emphasis in bold, apostrophes typographic.
        foreach (Match gendered in Gendered().Matches(text)) problems.Add($"feedback that assumes a gender \"{gendered.Value}\"");
        foreach (Match singular in FirstPerson().Matches(text)) problems.Add($"the app speaking as \"I\" \"{singular.Value}\"");
        // Three capitals are enough, so an abbreviation in an interface text is reported just like
        // a shouted word.
        foreach (Match capitals in Capitals().Matches(text)) problems.Add($"capitals as emphasis \"{capitals.Value}\"");
        foreach (Match straight in Straight().Matches(text))
            if (!QuizContent.Value.Contains(straight.Value, StringComparison.Ordinal)) problems.Add($"a straight apostrophe \"{straight.Value}\"");
        if (text.Contains("Rimosso un elemento alla", StringComparison.Ordinal)) problems.Add("\"alla lista\" for \"dalla lista\"");
        return problems;
    }

    // A date (dd/MM/yyyy) is no counter.
    [GeneratedRegex(@"(?<![\d/])\d+[ \u00A0]*/[ \u00A0]*\d+(?![\d/])|\d+[ \u00A0]+/|/[ \u00A0]+\d+")]
    private static partial Regex Slashed();

    /// <summary>
    /// Accepts both kinds of space, so a score with "su" is found even when its parts are joined by
    /// a non-breaking space.
    /// </summary>
    [GeneratedRegex(@"\d+[ \u00A0]su[ \u00A0]\d+")]
    private static partial Regex OutOf();

    // However good, a score is said plainly: praise belongs to the line on the next level.
    [GeneratedRegex(@"giust[ae][ \u00A0]\d+[ \u00A0]di[ \u00A0]\d+!|In totale \d+[ \u00A0]di[ \u00A0]\d+!")]
    private static partial Regex CheeredScore();

    /// <summary>
    /// The first part finds "sei" followed by a participle or adjective ending in -o or -a, in any
    /// case. The second switches case-insensitivity off again, so "Attento!" at the start of a
    /// remark is found while a lower-case "attento" inside a sentence is not.
    /// </summary>
    [GeneratedRegex(@"\b(sei|sei stat[oa]|sei andat[oa])[ \u00A0]+(stanc|migliorat|salit|sces|pront|brav|attent|velocissim|stat|andat)[oa]\b|(?-i:\b(Attent|Brav|Benvenut)[oa]\b)", RegexOptions.IgnoreCase)]
    private static partial Regex Gendered();

    /// <summary>
    /// Ignores case because these phrases often open a sentence, as in "Ti propongo ora".
    /// </summary>
    [GeneratedRegex(@"\b(ti propongo|ti ho|mi dispiace|preparo|sto caricando)\b", RegexOptions.IgnoreCase)]
    private static partial Regex FirstPerson();

    // A word of three capitals or more in an Italian sentence.
    [GeneratedRegex(@"\b\p{Lu}{3,}\b")]
    private static partial Regex Capitals();

    /// <summary>
    /// Needs a letter on both sides, so straight quotes around a word are not taken for
    /// apostrophes. The match is three characters long: "c'entra" is reported as "c'e".
    /// </summary>
    [GeneratedRegex(@"\p{L}'\p{L}")]
    private static partial Regex Straight();

    /// <summary>
    /// The unit counts as present only after a non-breaking space. "0,63 secondi" with an ordinary
    /// space therefore leaves the unit group empty and is reported as a time without its unit.
    /// </summary>
    [GeneratedRegex(@"(?<number>\d+,(?<decimals>\d+))(?<unit>\u00A0secondi)?")]
    private static partial Regex Decimal();

    // A number and what it counts ("3 errori", "3 di 10") on the two sides of a space where a line may break.
    [GeneratedRegex(@"\d+ (di|" + Counted + @")\b")]
    private static partial Regex Apart();

    /// <summary>
    /// The lookbehind requires the 1 to stand alone: "21 errori" and "0,1 secondi" are correct
    /// plurals and must not match. A noun missing from this list is not checked, so a newly counted
    /// noun has to be added here and in Counted.
    /// </summary>
    [GeneratedRegex(@"(?<![\d,.])1[ \u00A0](errori|tentativi|secondi|oggetti|gatti|coppie|domande|quesiti|risposte|turni|immagini|partite|bersagli|quadrati|lati|finestre|figure|sequenze|pezzi|forme)\b")]
    private static partial Regex OneOfMany();

    // The nouns the screens count, singular and plural.
    private const string Counted = "error[ei]|tentativ[oi]|second[oi]|oggett[oi]|gatt[oi]|coppi[ae]|domand[ae]|quesit[oi]|rispost[ae]|turn[oi]|"
        + "immagin[ei]|partit[ae]|bersagli[o]?|quadrat[oi]|lat[oi]|finestr[ae]|figur[ae]|sequenz[ae]|pezz[oi]|form[ae]";

    /// <summary>
    /// Matches a label whose whole text is a number. It is applied by Walk and not by Problems,
    /// because the verdict depends on where the label sits.
    /// </summary>
    [GeneratedRegex(@"^\d+(,\d+)?$")]
    private static partial Regex BareNumberText();

    /// <summary>
    /// Digits, slashes and apostrophes end a word, so "HTTP/1.1" yields "HTTP" for the lookup among
    /// the English words.
    /// </summary>
    [GeneratedRegex(@"\p{L}+")]
    private static partial Regex Word();

    // Two capitalised words in a row: "Ultimo Accesso", "Too Many".
    [GeneratedRegex(@"\b\p{Lu}\p{Ll}+[ \u00A0]+\p{Lu}\p{Ll}+")]
    private static partial Regex TitleCase();

    // Digits joined by points: a decimal point, unless they are groups of thousands ("1.800 metri").
    [GeneratedRegex(@"\d+(?:\.\d+)+")]
    private static partial Regex Dotted();

    /// <summary>
    /// One to three digits without a leading zero, then groups of exactly three: "1.936" fits,
    /// "1.5" and "1.1" do not.
    /// </summary>
    [GeneratedRegex(@"^[1-9]\d{0,2}(?:\.\d{3})+$")]
    private static partial Regex Thousands();

    /// <summary>
    /// The quiz files are joined into one string on first use and kept for the later tests. They
    /// are needed once a match turns up that quiz content may excuse.
    /// </summary>
    private static readonly Lazy<string> QuizContent = new(() => string.Concat(
        Directory.GetFiles(Path.Combine(TestContent.Folder, "quiz"), "*.json").Select(File.ReadAllText)));

    /// <summary>
    /// Asserts that the named problem is among those found, not that it is the sole one: the text
    /// with "1 gatto" also has a time without its unit.
    /// </summary>
    [Theory]
    [InlineData("Ultimo Accesso 05/03/2024", "Title Case \"Ultimo Accesso\"")]
    [InlineData("Tempo medio: 0.4923615", "decimal point \"0.4923615\"")]
    [InlineData("HTTP/1.1 429 Too Many Requests", "English word \"HTTP\"")]
    [InlineData("Tempo medio: ∞", "an infinite number")]
    [InlineData("Livello 1.5", "decimal point \"1.5\"")]
    [InlineData("0.492 secondi", "decimal point \"0.492\"")]
    [InlineData("0,06627274\u00A0secondi", "a time with 8 decimals \"0,06627274\u00A0secondi\"")]
    [InlineData("Tempo medio: 0,2462103", "a time without its unit \"0,2462103\"")]
    [InlineData("Tempo impiegato: 0,63", "a time without its unit \"0,63\"")]
    [InlineData("Tempo medio: 12,35\u00A0secondi", "a time with 2 decimals \"12,35\u00A0secondi\"")]
    [InlineData("Ti è sfuggito 1 gatto, Tempo medio: 0,4923615", "a number apart from its noun \"1 gatto\"")]
    [InlineData("Hai finito il livello 1 con 1\u00A0errori.", "a plural after 1 \"1\u00A0errori\"")]
    [InlineData("Risolto in 1 tentativi!", "a plural after 1 \"1 tentativi\"")]
    [InlineData("Livello 1 / 5", "a counter with a slash \"1 / 5\"")]
    [InlineData("round 1/2", "a counter with a slash \"1/2\"")]
    [InlineData("Ne hai fatte giuste 0 su 2!", "a score with \"su\" \"0 su 2\"")]
    [InlineData("round 1\u00A0di\u00A02", "English word \"round\"")]
    [InlineData("Ne hai fatte giuste 0\u00A0di\u00A05!", "an exclamation mark on a score \"giuste 0\u00A0di\u00A05!\"")]
    [InlineData("Verso la fine hai rallentato, forse sei stanco", "feedback that assumes a gender \"sei stanco\"")]
    [InlineData("Attento!", "feedback that assumes a gender \"Attento\"")]
    [InlineData("Nella seconda metà sei migliorato, bene!", "feedback that assumes a gender \"sei migliorato\"")]
    [InlineData("Grazie ai risultati ottenuti sei salito di livello!", "feedback that assumes a gender \"sei salito\"")]
    [InlineData("Ti propongo ora le stesse domande che ti ho fatto inizialmente.", "the app speaking as \"I\" \"Ti propongo\"")]
    [InlineData("Tocca il gatto PRIMA che vada via", "capitals as emphasis \"PRIMA\"")]
    [InlineData("Quale non c'entra?", "a straight apostrophe \"c'e\"")]
    [InlineData("Rimosso un elemento alla lista", "\"alla lista\" for \"dalla lista\"")]
    public void TheCheckFindsWhatTheIssueFound(string text, string problem) => Assert.Contains(problem, Problems(text));

    /// <summary>
    /// No problem at all may be found in these. The date shows why the slash pattern looks at its
    /// neighbours: "05/03" is followed by a slash and "03/2024" is preceded by one, so neither
    /// counts as a counter. "Fiume Rosso" passes through the quiz files, as it would otherwise be
    /// Title Case.
    /// </summary>
    [Theory]
    [InlineData("Giocato il 05/03/2024")]
    [InlineData("Tempo medio: 0,49\u00A0secondi\nTi è sfuggito 1\u00A0gatto")]
    [InlineData("Tempo medio: 12,3\u00A0secondi, 1\u00A0errore")]
    [InlineData("Un euro valeva 1.936,27 lire.")]
    [InlineData("No, non è il gatto")]
    [InlineData("Tocca il gatto <b>prima</b> che vada via")]
    [InlineData("Dov’è il cucchiaio?")]
    [InlineData("Verso la fine hai rallentato, forse è il momento di una pausa.\nNe hai fatte giuste 5\u00A0di\u00A05.")]
    [InlineData("Coppie di\u00A0carte")]
    [InlineData("Nairobi sorge a circa 1.800 metri, sul Fiume Rosso")]
    public void TheCheckLetsItalianThrough(string text) => Assert.Empty(Problems(text));

    /// <summary>Collects the texts of the scene on show, step by step, and says which break the rules.</summary>
    private sealed class Walk
    {
        /// <summary>
        /// Kept in the order of the visit, so the report follows the screens. The same text on
        /// another screen or object is a separate entry.
        /// </summary>
        private readonly List<(string Screen, string Path, string Text)> _seen = [];

        public void Look(string screen, Scene scene)
        {
            // Hidden labels are read too, so one look at a scene also covers panels that are not
            // open at that moment.
            foreach (var label in scene.Roots.SelectMany(r => r.GetComponentsInChildren<Label>(includeHidden: true)))
            {
                // Skips empty labels and the label that repeats what was typed into its input
                // field. Another label in the field, such as a hint, has a different text and is
                // still checked.
                if (label.Text.Length == 0 || label.Object.GetComponentInParent<InputField>() is { } field && field.Text == label.Text) continue;
                var path = PathOf(label.Object);
                // Look may run on every frame of a visit, so a text that stays on screen is stored
                // once.
                if (!_seen.Contains((screen, path, label.Text))) _seen.Add((screen, path, label.Text));
            }
        }

        public IEnumerable<string> Texts => _seen.Select(s => s.Text);

        public void AssertItalian()
        {
            // Problems of all the screens are gathered before anything is asserted, so a single
            // failure lists every one with its screen, object and text.
            var problems = _seen
                .Where(s => !NotSentences.Contains(s.Path))
                .SelectMany(s => Problems(s.Text).Concat(BareNumber(s.Path, s.Text))
                    .Select(p => $"{s.Screen}, {s.Path}: {p} in \"{s.Text}\""))
                .Distinct()
                .ToList();
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }

        // A counter chip names its number in its caption; anywhere else a number goes with its noun ("Il tuo migliore 4").
        private static IEnumerable<string> BareNumber(string path, string text) =>
            BareNumberText().IsMatch(text) && !path.Contains("Chip/", StringComparison.Ordinal) ? [$"a number without its noun"] : [];

        private static string PathOf(SceneObject o)
        {
            // Names are put in front while climbing to the root. With three names or more the
            // outermost is dropped, so a/b/c becomes "b/c"; with two or fewer the path stays
            // whole. NotSentences and the "Chip/" test rely on this form.
            var names = new List<string>();
            for (var x = o; x != null; x = x.Parent) names.Insert(0, x.Name);
            // Without the root and the page, the way tests name objects ("Splash/Version").
            return string.Join("/", names.Skip(names.Count > 2 ? 1 : 0));
        }
    }

    private static IDisposable OnAnEnglishMachine() => new CultureSwitch("en-US");

    /// <summary>
    /// Switches the current culture and puts the former one back on disposal, so later tests on the
    /// same thread are not affected.
    /// </summary>
    private sealed class CultureSwitch : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor's body, so this holds the culture from
        /// before the switch.
        /// </summary>
        private readonly CultureInfo _previous = CultureInfo.CurrentCulture;
        public CultureSwitch(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        public void Dispose() => CultureInfo.CurrentCulture = _previous;
    }

    [Fact]
    public void EveryStartScreenSpeaksItalian()
    {
        // Set before either app is created and restored after both are disposed, so their start-up
        // runs under en-US as well.
        using var english = OnAnEnglishMachine();
        var walk = new Walk();
        // The callback gives "anna" an earlier game of Memory, so that the list has a last-played
        // date to show.
        using (var app = new StartApp(Morning, data => PlayedBefore(data, "anna")))
        {
            var scene = app.App.Runtime.Scenes.Current!;
            walk.Look("splash", scene);
            app.PassSplash();
            walk.Look("login", scene);
            // One status for each kind of message: wrong name or password, too many attempts,
            // service unavailable.
            foreach (var status in new[] { 400, 429, 503 })
            {
                // The reply is set before signing in, since the sign-in is what asks for the
                // token.
                app.Service.Answer("oauth2/token", status, "{}");
                SignInAgain(app);
                app.StepUntil(() => app.IsShown("Popup"), "the error popup");
                walk.Look($"login popup {status}", scene);
                // Waits until the popup's time is over. Were it still open, the next StepUntil
                // would be satisfied at once by the old popup and the new message would go unread.
                app.App.Host.Advance(LoginScreenManager.PopupSeconds + 0.1);
            }

            app.AcceptLogin();
            SignInAgain(app);
            app.StepUntil(() => app.IsShown("Mood"), "the mood question");
            walk.Look("mood", scene);
            // The order matters as well as the wording: Mood0 is the saddest and Mood4 the
            // happiest.
            Assert.Equal(["Molto triste", "Triste", "Così così", "Felice", "Molto felice"],
                Enumerable.Range(0, 5).Select(i => app.App.Host.Get<Label>($"Mood{i}/Caption").Text));

            app.App.Host.Tap("Mood3");
            app.App.Host.Step(); // the list shows in the frame after the answer
            app.App.Host.Step();
            walk.Look("game list", scene);
            // The date comes from PlayedBefore and has the day first, although the machine's
            // culture would put the month first.
            Assert.Equal("Giocato il 20/02/2026", app.App.Host.Get<Label>("Memory/LastAccess").Text);
            app.App.Host.Tap("LogoutButton");
            walk.Look("logout", scene);
            Assert.Equal("Vuoi uscire dal tuo account?", app.App.Host.Get<Label>("LogoutPanel/Card/Question").Text);

            app.App.Host.Tap("ConfirmButton");
            app.App.Host.Step(2);
            // After signing out, the visit goes on as a guest, whose logout panel carries a note
            // of its own.
            app.App.Host.Tap("SkipButton");
            // The mood question is answered if it comes, because the list with its logout button
            // lies behind it.
            if (app.IsShown("Mood")) { app.App.Host.Tap("Mood2"); app.App.Host.Step(); }
            app.App.Host.Tap("LogoutButton");
            walk.Look("guest logout", scene);
            Assert.Contains("restano su questo dispositivo", app.App.Host.Get<Label>("LogoutPanel/Card/Note").Text);
        }
        // A second app without a reachable service brings up the connection message, which no HTTP
        // status can produce.
        using (var offline = new StartApp(Morning, serviceReachable: false))
        {
            offline.PassSplash();
            offline.SignIn("anna", "segreta");
            offline.StepUntil(() => offline.IsShown("Popup"), "the error popup");
            walk.Look("login popup network", offline.App.Runtime.Scenes.Current!);
        }
        walk.AssertItalian();
    }

    /// <summary>
    /// Empties both fields first, so nothing of the previous attempt is left in them when the same
    /// name and password are entered.
    /// </summary>
    private static void SignInAgain(StartApp app)
    {
        app.Field("Username").Text = "";
        app.Field("Password").Text = "";
        app.SignIn("anna", "segreta");
    }

    /// <summary>
    /// Writes a user record with a date for Memory alone, in the folder named after the user. The
    /// folder is created first because WriteAllText does not create it.
    /// </summary>
    private static void PlayedBefore(string dataPath, string user)
    {
        var folder = Path.Combine(dataPath, user);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DbSimulator.UserFile),
            JsonRecords.ToJson(new UserDbData { LastMemoryTime = new DateTime(2026, 2, 20, 18, 0, 0) }));
    }

    /// <summary>
    /// Plays each exercise far enough to bring up its different texts: right and wrong answers,
    /// help, pauses and results. Each block creates its app first and then switches the culture,
    /// which is restored before the app is disposed. One Walk is shared by all the blocks, so the
    /// assertion at the end reports on all the exercises together.
    /// </summary>
    [Fact]
    public void EveryExerciseSpeaksItalian()
    {
        var walk = new Walk();

        using (var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 2; c.numfantasmi = 3; })))
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            walk.Look("attention start", scene);
            app.PressStart();
            // Counts the targets offered: the first gets null and is missed, the later ones get
            // 20. The until callback returns false each time, so it does not stop the play and
            // serves to look at the scene as it goes.
            var target = 0;
            // A miss, then two taps: the misses in the singular and an average with decimals.
            app.Play(_ => target++ == 0 ? null : 20, until: () => { walk.Look("attention play", scene); return false; });
            walk.Look("attention results", scene);
            // The single miss gives the singular "1 gatto", and the average keeps its comma under
            // en-US.
            Assert.Matches("^Tempo medio: 0,\\d\\d\u00A0secondi\nTi è sfuggito 1\u00A0gatto", app.Ui.resultsText.Text);
        }

        using (var app = new CogSwitchApp(CogSwitchApp.Short()))
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            walk.Look("task switching start", scene);
            app.PressStart();
            app.Host.Step();
            walk.Look("task switching play", scene);
            // One wrong answer on the first item and none on the others, so the results have an
            // error to speak of.
            app.PlayLevel(wrong: i => i == 0 ? 1 : 0);
            walk.Look("task switching results", scene);
        }

        using (var app = new FinestreApp(FinestreApp.Quick()))
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            walk.Look("windows start", scene);
            app.PressStart();
            app.PlayToEnd(round =>
            {
                // One round has a wrong answer first and another uses help; the remaining rounds
                // are played clean.
                app.PlayRound(wrongFirst: round == 1, help: round == 2);
                walk.Look("windows play", scene);
            });
            walk.Look("windows results", scene);
        }

        using (var app = new TrovaApp(TrovaApp.Quick()))
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            walk.Look("placement rooms", scene);
            app.PressRoom(1);
            walk.Look("placement showing", scene);
            // The first round has both a mistake and help. Four clean rounds follow, and the game
            // is then left at an open question to reach the results through the exit.
            app.PlayRound(wrong: 1, help: true);
            walk.Look("placement praise", scene);
            for (var r = 0; r < 4; r++) app.PlayRound();
            app.WaitForQuestion();
            walk.Look("placement question", scene);
            app.PressExit();
            walk.Look("placement results", scene);
        }

        // The first level is cut to two questions, so one right and one wrong answer are enough to
        // reach the results.
        using (var app = new FillTheQuadApp(FillTheQuadApp.StoredProfile(0), FillTheQuadApp.Table(t => t.levels[0].numberOfQuestions = 2)))
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            walk.Look("fill the square start", scene);
            app.Host.Tap("StartButton");
            walk.Look("fill the square instructions", scene);
            while (app.Shows("InstructionsPanel")) app.Continue();
            app.Answer(true);
            walk.Look("fill the square feedback", scene);
            app.Continue();
            app.Answer(false);
            app.Continue();
            walk.Look("fill the square results", scene);
        }

        using (var app = new PickTheShapesApp())
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            walk.Look("pick the shapes start", scene);
            app.PressStart();
            app.Answer(true);
            walk.Look("pick the shapes feedback", scene);
            app.Continue();
            // Starts at 1 because the first question is already answered, rightly. The rest are
            // answered wrongly, up to the session length read from the exercise.
            for (var q = 1; q < app.Exercise._questionsInSession; q++)
            {
                app.Answer(false);
                app.Continue();
            }
            walk.Look("pick the shapes results", scene);
        }

        using (var app = new IntruderApp())
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            walk.Look("intruder start", scene);
            app.PressStart();
            for (var q = 0; q < 6; q++)
            {
                walk.Look("intruder play", scene);
                // Right and wrong answers alternate. Answer also closes the answer information,
                // but the look that follows reads hidden labels too, and it comes before Continue
                // leaves a results screen.
                app.Answer(q % 2 == 0);
                walk.Look("intruder answer", scene);
                if (app.Panel == ExercisePanels.Results) app.Continue();
            }
        }

        using (var app = new KnowledgeAreasApp())
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            walk.Look("knowledge areas", scene);
            app.ChooseArea(0);
            walk.Look("knowledge question", scene);
            // Three right out of five, then a review with one page for each of the five questions,
            // then a second try with four right.
            app.AnswerAll(true, false, true, true, false);
            walk.Look("knowledge score", scene);
            app.ScoreNext();
            walk.Look("knowledge review instructions", scene);
            Assert.StartsWith("Ora vedrai le risposte corrette ai precedenti quesiti.", app.InstructionsText);
            app.CloseInstructions();
            for (var i = 0; i < 5; i++)
            {
                walk.Look("knowledge review", scene);
                app.ReviewNext();
            }
            app.CloseInstructions();
            app.AnswerAll(true, true, true, false, true);
            walk.Look("knowledge second score", scene);
        }

        // A check after every round, on lists of 3 at most and two exposures: clean rounds 1-2
        // and 6-10, unclean 3-5 (help in round 4), so every kind of pop-up comes up once.
        using (var app = new MemoriaApp(MemoriaApp.Configuration(c =>
        {
            (c.tempoEspMin, c.tempoEspMax, c.deltaTempo, c.seqLenght, c.maxLenLista) = (1.0f, 1.5f, 0.5f, 3, 3);
            (c.numRound, c.minOk, c.maxOk) = (1, 1, 0);
        })))
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            // A set, so a pop-up that comes back with the same words counts once.
            var popups = new HashSet<string>();
            walk.Look("image list start", scene);
            app.PressStart();
            for (var r = 1; r <= 10; r++)
            {
                // The condition also looks at the scene, so each frame of the wait is read. It
                // ends when the list is shown with a picture in place, or fails after 600 steps.
                app.Host.StepUntil(() => { walk.Look("image list shown", scene); return app.ListShown && app.Ui.sequenceImage.Picture != null; },
                    60 * 10, "the list");
                // The names are taken while the list is being shown, since the answers below
                // depend on them.
                var list = app.WatchListNames();
                walk.Look("image list board", scene);
                if (r == 4)
                {
                    app.PressHelp();
                    walk.Look("image list help", scene);
                    // Lets the help's display time pass before the answers are tapped.
                    app.Host.Advance(app.Config.tempoFeedback);
                }
                // One wrong tap in each of rounds 3, 4 and 5 makes the "3 errori" expected in the
                // results.
                if (r is >= 3 and <= 5) app.TapAnswer(app.Outside(list));
                foreach (var name in app.RightOrder(list)) app.TapAnswer(name);
                walk.Look("image list round done", scene);
                if (app.PopupShown) popups.Add(app.Ui.popupText.Text);
                // Stops at the next list or at the results, whichever comes, because the last
                // round has no list after it.
                app.Host.StepUntil(() => { walk.Look("image list pause", scene); return app.OnResultsPanel || app.ListShown; },
                    60 * 10, "the next round");
            }
            Assert.Equal(6, popups.Count);
            walk.Look("image list results", scene);
            // The \s accepts an ordinary space too; that the space is a non-breaking one is
            // checked by the walk.
            Assert.Matches(@"^Tempo medio: \d+,\d\d?\ssecondi\n3\serrori$", app.Ui.feebackText.Text);
        }

        using (var app = new MemoryApp())
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            walk.Look("card pairs start", scene);
            app.PressStart();
            walk.Look("card pairs play", scene);
            // Each pair is two cards, and pair k is cards 2k-1 and 2k, as the loop below uses
            // them.
            var pairs = app.InPlay.Count / 2;
            // Two misses show every card of the first two pairs, so help can point at card 1's sister.
            app.Miss();
            app.Attempt(2, 4);
            app.TapCard(1);
            app.PressHelp();
            walk.Look("card pairs help", scene);
            // Taps are held back until the exercise accepts clicks again, or the second card of
            // the pair would be tapped during the help.
            app.Host.StepUntil(() => app.Exercise.PuoiCliccare, 60 * 5, "the end of help");
            app.TapCard(2);
            app.Host.Step(MemoryApp.CheckFrames);
            walk.Look("card pairs pair found", scene);
            // Pair 1 is already found, so this begins at k = 2 with cards 3 and 4.
            for (var k = 2; k <= pairs; k++) app.Attempt(2 * k - 1, 2 * k);
            app.Host.StepUntil(() => app.OnResultsPanel, 60 * 10, "the results");
            walk.Look("card pairs results", scene);
            // One attempt for each pair plus the two misses: six pairs would give 8. The use of
            // help adds none.
            Assert.Equal("Risolto in " + (pairs + 2) + "\u00A0tentativi.", app.Ui.feedbackText.Text);
        }

        using (var app = new UltimiApp())
        {
            using var english = OnAnEnglishMachine();
            var scene = app.Host.Runtime.Scenes.Current!;
            walk.Look("last images start", scene);
            app.PressStart();
            for (var s = 0; s < 8; s++)
            {
                // Waits for the question and for clicks to be accepted, looking at every frame so
                // that the passing images' texts are read too.
                app.Host.StepUntil(() => { walk.Look("last images sequence", scene); return app.Asking && app.Exercise.PuoCliccare; },
                    60 * 40, "the question");
                walk.Look("last images question", scene);
                // Help is used in the second sequence and a wrong image tapped in the third, so
                // each text is seen apart from the other.
                if (s == 1)
                {
                    app.Host.Tap("HelpButton");
                    walk.Look("last images help", scene);
                    app.Host.Tap("BackButton");
                }
                if (s == 2)
                {
                    app.TapItem(UltimiApp.NotShown);
                    walk.Look("last images wrong", scene);
                    // After a wrong tap clicks are refused for a while; solving goes on once they
                    // are accepted, within 61 steps.
                    app.Host.StepUntil(() => app.Exercise.PuoCliccare, 61);
                }
                // Slower in the second half: the results' remark on it.
                app.Solve(s < 4 ? 0.5 : 2.0);
                walk.Look("last images solved", scene);
            }
            app.Host.StepUntil(() => { walk.Look("last images praise", scene); return app.OnResults; }, 60 * 10, "the results");
            walk.Look("last images results", scene);
            // The one error is the wrong tap of the third sequence; the help is not counted. The
            // closing line break shows that a remark follows.
            Assert.Matches(@"^Tempo medio: \d+,\d\d?\ssecondi\n1\serrore\n", app.Ui.FeedBack.Text);
        }

        // Asserted after the last exercise, so one run reports the problems of them all. The check
        // for "Esci" compares whole texts, not parts of them.
        walk.AssertItalian();
        // Each exercise's header says "Chiudi"; "Esci" is for signing out only.
        Assert.DoesNotContain("Esci", walk.Texts);
    }

    /// <summary>
    /// The status number in the failure text decides the message: 400 blames the name or password
    /// and shows no code, 429 has its own advice, and other codes, even a 200 with an unreadable
    /// answer, give the general message with the code. Without a number the code is left out. When
    /// it is no HTTP error the text is ignored and the connection is named.
    /// </summary>
    [Theory]
    [InlineData(true, "HTTP/1.1 400 Bad Request", "Il nome utente o la password inseriti non sono validi")]
    [InlineData(true, "HTTP/1.1 429 Too Many Requests", "Troppi tentativi di accesso. Aspetta un minuto e riprova. (429)")]
    [InlineData(true, "HTTP/1.1 503 Service Unavailable", "Il servizio non è disponibile in questo momento. Riprova più tardi. (503)")]
    [InlineData(true, "HTTP 502", "Il servizio non è disponibile in questo momento. Riprova più tardi. (502)")]
    [InlineData(true, "HTTP 200: the answer to the token request cannot be read.", "Il servizio non è disponibile in questo momento. Riprova più tardi. (200)")]
    [InlineData(true, "something else", "Il servizio non è disponibile in questo momento. Riprova più tardi.")]
    [InlineData(false, "Connection refused", "Non riusciamo a raggiungere il servizio. Controlla la connessione a internet e riprova.")]
    public void ALoginFailureIsToldInItalianWithItsCode(bool isHttpError, string failure, string message) =>
        Assert.Equal(message, LoginScreenManager.MessageFor(isHttpError, failure));

    /// <summary>
    /// The same 429 is followed to both places: the popup shows the Italian sentence with the code,
    /// while the raw status line stays in the host's log.
    /// </summary>
    [Fact]
    public void TheServicesOwnWordsOfAFailedSignInGoToTheLogOnly()
    {
        using var app = new StartApp(Morning);
        app.Service.Answer("oauth2/token", 429, "{}");
        app.PassSplash();
        app.SignIn("anna", "segreta");
        app.StepUntil(() => app.IsShown("Popup"), "the error popup");
        Assert.Equal("Troppi tentativi di accesso. Aspetta un minuto e riprova. (429)", app.App.Host.Get<Label>("Popup/Card/Message").Text);
        Assert.Contains(app.App.Host.Log, e => e.Message.Contains("HTTP/1.1 429", StringComparison.Ordinal));
    }

    /// <summary>
    /// The article or preposition is joined to the word after it by a non-breaking space, so a line
    /// can still break before the pair. Titles without such a word come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Coppie di carte", "Coppie di\u00A0carte")]
    [InlineData("Aree della conoscenza", "Aree della\u00A0conoscenza")]
    [InlineData("Trova il posto", "Trova il\u00A0posto")]
    [InlineData("Ultime immagini", "Ultime immagini")]
    [InlineData("Attenzione", "Attenzione")]
    public void ATitleNeverBreaksAfterAnArticleOrAPreposition(string title, string shown) =>
        Assert.Equal(shown, ItalianText.KeepTogether(title));

    /// <summary>
    /// Zero takes the plural, as Italian does, and 1800 is written without a thousands point.
    /// </summary>
    [Theory]
    [InlineData(0, "0\u00A0errori")]
    [InlineData(1, "1\u00A0errore")]
    [InlineData(2, "2\u00A0errori")]
    [InlineData(1800, "1800\u00A0errori")]
    public void ACountKeepsItsNounWhichAgreesWithIt(int count, string shown) =>
        Assert.Equal(shown, ItalianText.Count(count, "errore", "errori"));

    /// <summary>
    /// The limit is compared with the joined pair: "della conoscenza" has 16 characters, more than
    /// 12, and keeps its ordinary space, while "di immagini" has 11 and is joined.
    /// </summary>
    [Fact]
    public void APairTooWideForOneLineIsLeftFreeToBreak()
    {
        Assert.Equal("Aree della conoscenza", ItalianText.KeepTogether("Aree della conoscenza", widest: 12));
        Assert.Equal("Memoria di\u00A0immagini", ItalianText.KeepTogether("Memoria di immagini", widest: 12));
    }

    /// <summary>
    /// The number of decimals follows the rounded value: 9.994 stays "9,99", but 9.996 would round
    /// to 10,00 and so is shown as "10,0". The double nearest to 12.35 lies slightly below it,
    /// which agrees with "12,3".
    /// </summary>
    [Theory]
    [InlineData(1.5, "1,50\u00A0secondi")]
    [InlineData(0.06627274, "0,07\u00A0secondi")]
    [InlineData(1, "1,00\u00A0secondi")]
    [InlineData(9.994, "9,99\u00A0secondi")]
    [InlineData(9.996, "10,0\u00A0secondi")]
    [InlineData(12.35, "12,3\u00A0secondi")]
    [InlineData(65, "65,0\u00A0secondi")]
    public void TimesAreItalianWithTheirUnitWhateverTheMachine(double seconds, string shown)
    {
        // Under en-US a call that used the machine's culture would write a decimal point, so a
        // comma here shows that the helper brings its own culture.
        using var english = OnAnEnglishMachine();
        Assert.Equal(shown, ItalianText.Seconds(seconds));
        Assert.Equal("Giocato il 05/03/2024", ItalianText.Format(StartScene.LastPlayedFormat, new DateTime(2024, 3, 5)));
    }
}

namespace Swish.Game.Assets.Procedural.Art;

/// <summary>
/// Accents and the accented letters of Latin-1 and Latin Extended-A (and the Romanian comma
/// letters), each built from its base letter in <see cref="StrokeGlyphs"/> and one or two marks.
/// </summary>
internal static class StrokeMarks
{
    // One entry per letter: the letter, its base, and the marks: ` grave, ' acute, ^ circumflex,
    // ~ tilde, : diaeresis, o ring, - macron, u breve, . dot above, v caron, " double acute,
    // , cedilla, c comma below, ; ogonek, h the apostrophe that stands for a caron on d, l, t.
    const string Table =
        "ÀA` ÁA' ÂA^ ÃA~ ÄA: ÅAo ÇC, ÈE` ÉE' ÊE^ ËE: ÌI` ÍI' ÎI^ ÏI: ÑN~ ÒO` ÓO' ÔO^ ÕO~ ÖO: ÙU` ÚU' ÛU^ ÜU: ÝY' " +
        "àa` áa' âa^ ãa~ äa: åao çc, èe` ée' êe^ ëe: ìı` íı' îı^ ïı: ñn~ òo` óo' ôo^ õo~ öo: ùu` úu' ûu^ üu: ýy' ÿy: " +
        "ĀA- āa- ĂAu ăau ĄA; ąa; ĆC' ćc' ĈC^ ĉc^ ĊC. ċc. ČCv čcv ĎDv ďdh ĒE- ēe- ĔEu ĕeu ĖE. ėe. ĘE; ęe; ĚEv ěev " +
        "ĜG^ ĝg^ ĞGu ğgu ĠG. ġg. ĢGc ģg' ĤH^ ĥh^ ĨI~ ĩı~ ĪI- īı- ĬIu ĭıu ĮI; įi; İI. ĴJ^ ĵȷ^ ĶKc ķkc " +
        "ĹL' ĺl' ĻLc ļlc ĽLh ľlh ŃN' ńn' ŅNc ņnc ŇNv ňnv ŌO- ōo- ŎOu ŏou ŐO\" őo\" ŔR' ŕr' ŖRc ŗrc ŘRv řrv " +
        "ŚS' śs' ŜS^ ŝs^ ŞS, şs, ŠSv šsv ŢT, ţt, ŤTv ťth ŨU~ ũu~ ŪU- ūu- ŬUu ŭuu ŮUo ůuo ŰU\" űu\" ŲU; ųu; " +
        "ŴW^ ŵw^ ŶY^ ŷy^ ŸY: ŹZ' źz' ŻZ. żz. ŽZv žzv ȘSc șsc ȚTc țtc";

    /// <summary>Every accented letter by code point.</summary>
    public static IReadOnlyDictionary<int, StrokePen> Letters { get; } = Build();

    static Dictionary<int, StrokePen> Build()
    {
        var letters = new Dictionary<int, StrokePen>();
        foreach (var entry in Table.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var basePen = StrokeGlyphs.Base[entry[1]];
            var (min, max) = basePen.Box ?? basePen.XRange();
            // An accent is centred over the letter's ink; the font sets its height.
            var (inkMin, inkMax) = basePen.XRange();
            float cx = (inkMin + inkMax) / 2;
            var pen = new StrokePen().Include(basePen).Fixed(min, max);
            char mark = entry[2];
            if (mark is ',' or 'c') pen.Include(Below(mark), cx, 0);
            else if (mark == ';') pen.Include(Below(mark), inkMax - 0.6f, 0);
            else if (mark == 'h') pen.M(inkMax + 1.7f, 10.4f).L(inkMax + 1.0f, 8.2f);
            else pen.Above(Above(mark), cx);
            letters[entry[0]] = pen;
        }
        return letters;
    }

    /// <summary>A mark above a letter, drawn about (0, 0) at its lower edge.</summary>
    static StrokePen Above(char mark) => mark switch
    {
        '`' => new StrokePen().M(-1.1f, 2.2f).L(0.7f, 0.4f),
        '\'' => new StrokePen().M(-0.7f, 0.4f).L(1.1f, 2.2f),
        '^' => new StrokePen().M(-1.7f, 0.4f).L(0, 2.1f, 1.7f, 0.4f),
        'v' => new StrokePen().M(-1.7f, 2.1f).L(0, 0.4f, 1.7f, 2.1f),
        '~' => new StrokePen().M(-2.1f, 0.6f).S(-1.1f, 1.8f, 0.8f, 0.8f, 2.1f, 1.9f),
        ':' => new StrokePen().Dot(-1.5f, 1.1f).Dot(1.5f, 1.1f),
        'o' => new StrokePen().O(0, 1.6f, 1.55f, 1.55f),
        '-' => new StrokePen().M(-2, 1.1f).L(2, 1.1f),
        'u' => new StrokePen().A(0, 2.1f, 1.8f, 1.7f, 180, 360),
        '.' => new StrokePen().Dot(0, 1.1f),
        '"' => new StrokePen().M(-1.7f, 0.4f).L(-0.5f, 2.2f).M(0.5f, 0.4f).L(1.7f, 2.2f),
        _ => throw new ArgumentOutOfRangeException(nameof(mark), mark, "No such mark above."),
    };

    /// <summary>A mark under a letter, drawn from (0, 0) on the baseline down.</summary>
    static StrokePen Below(char mark) => mark switch
    {
        ',' => new StrokePen().M(0, 0.2f).L(0, -1.1f).S(1.3f, -1.7f, 0.5f, -2.7f, -1, -2.6f),
        'c' => new StrokePen().M(0.3f, -1).L(-0.4f, -2.8f),
        ';' => new StrokePen().M(0, 0.2f).S(-1.1f, -1.2f, -0.6f, -2.5f, 0.9f, -2.7f),
        _ => throw new ArgumentOutOfRangeException(nameof(mark), mark, "No such mark below."),
    };
}

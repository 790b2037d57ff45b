/*
 * Serves the leaderboard page and its logo. A request to the root path picks a board and a period
 * from the query string, fetches the top entries and passes them to Render, which builds the whole
 * HTML in one StringBuilder from fixed markup, tab links and table rows. Nothing is remembered
 * between requests: each tab is a link carrying both choices, so the address alone decides which
 * board and period are shown.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Razi.Server.Boards;

namespace Razi.Server.Web;

/// <summary>
/// The boards as one server-rendered page, readable without script: a tab per board and period
/// (plain links), each player's best run with its date, verified mark and record link.
/// Every name is written as text.
/// </summary>
public static class BoardPage
{
    public const int Rows = 50;

    /// <summary>
    /// Indexed by month number minus one, so the twelve must stay in calendar order.
    /// </summary>
    static readonly string[] months = { "Jan", "Feb", "Mar", "Apr", "Mei", "Jun", "Jul", "Agu", "Sep", "Okt", "Nov", "Des" };

    // No script at all; the only picture is our own logo.
    public const string ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    public static void Map(WebApplication app)
    {
        app.MapGet("/", RenderAsync);
        // The path starts at the program's own directory, so the logo is found whatever the
        // working directory is.
        app.MapGet("/logo.svg", () => TypedResults.PhysicalFile(Path.Combine(AppContext.BaseDirectory, "content", "art", "logo.svg"), "image/svg+xml"));
    }

    /// <summary>
    /// Both query values are checked before anything uses them, and only the first counts if one is
    /// repeated. This matters further down, because BoardTitle reads the board id by character
    /// position.
    /// </summary>
    static async Task<IResult> RenderAsync(HttpRequest request, BoardStore boards, TimeProvider clock, CancellationToken cancel)
    {
        // Unknown tabs fall back to the first: a page always shows something.
        var board = request.Query["board"].FirstOrDefault() is { } b && BoardId.IsKnown(b) ? b : BoardId.Overall;
        var period = request.Query["period"].FirstOrDefault() is { } p && BoardPeriod.IsKnown(p) ? p : BoardPeriod.All;
        // The period becomes a start time here, worked out from the injected clock on each
        // request, so the weekly board moves on without any reset.
        var entries = await boards.TopAsync(board, BoardPeriod.Start(period, clock.GetUtcNow()), Rows, cancel);
        // Headers have to be set before the returned result runs, since they cannot change once
        // the body has begun.
        request.HttpContext.Response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        request.HttpContext.Response.Headers.XContentTypeOptions = "nosniff";
        return TypedResults.Content(Render(board, period, entries), "text/html; charset=utf-8");
    }

    /// <summary>
    /// Expects a board and period the caller has already checked: an unknown board would mark no
    /// tab as current, and an unknown period would be headed "Sepanjang masa" with neither period
    /// tab marked.
    /// </summary>
    public static string Render(string board, string period, IReadOnlyList<BoardEntry> entries)
    {
        var html = HtmlEncoder.Default;
        var page = new StringBuilder();
        // A raw literal without interpolation, so the style sheet's braces are plain text. It ends
        // without a newline, so the first tab follows the nav tag directly.
        page.Append("""
            <!DOCTYPE html>
            <html lang="id">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Papan Peringkat — Razi: Tahan Kentut!</title>
            <style>
            body { margin: 0; font-family: "DejaVu Sans", Verdana, sans-serif; background: #FFF4DC; color: #2B1B17; }
            header { background: #FFC93C; border-bottom: 6px solid #2B1B17; padding: 16px 24px; display: flex; align-items: center; gap: 20px; }
            header img { height: 72px; }
            h1 { margin: 0; font-size: 30px; }
            main { max-width: 980px; margin: 0 auto; padding: 16px 24px 40px; }
            nav { display: flex; flex-wrap: wrap; gap: 8px; margin: 12px 0; }
            nav a { padding: 8px 14px; border: 3px solid #2B1B17; border-radius: 14px; background: #FFFFFF; color: #2B1B17; text-decoration: none; font-weight: bold; }
            nav a[aria-current="page"] { background: #FF8A3D; color: #FFFFFF; }
            nav .level { display: inline-flex; align-items: stretch; border: 3px solid #2B1B17; border-radius: 14px; overflow: hidden; background: #FFFFFF; }
            nav .level span { padding: 8px 10px; font-weight: bold; background: #FFE3A3; }
            nav .level a { border: none; border-left: 3px solid #2B1B17; border-radius: 0; }
            nav.period a[aria-current="page"] { background: #2EA39A; }
            table { width: 100%; border-collapse: collapse; background: #FFFFFF; border: 4px solid #2B1B17; border-radius: 12px; overflow: hidden; margin-top: 8px; }
            th { background: #2F5D8C; color: #FFFFFF; text-align: left; padding: 10px; }
            td { padding: 9px 10px; border-top: 2px solid #F0E2C4; }
            td.num, th.num { text-align: right; font-variant-numeric: tabular-nums; }
            td.name { font-weight: bold; overflow-wrap: anywhere; }
            tr:nth-child(even) td { background: #FFF9EC; }
            .ok { color: #2E7D32; font-weight: bold; }
            .off { color: #E8473B; font-weight: bold; }
            .empty { padding: 24px; border: 4px dashed #D98E5F; border-radius: 12px; text-align: center; margin-top: 8px; }
            footer { margin-top: 16px; font-size: 14px; color: #6B5A4E; }
            a { color: #2F5D8C; }
            </style>
            </head>
            <body>
            <header><img src="/logo.svg" alt="Razi: Tahan Kentut!"><h1>Papan Peringkat</h1></header>
            <main>
            <nav aria-label="Papan">
            """);
        Tab(page, html, BoardId.Overall, period, BoardTitle(BoardId.Overall), board == BoardId.Overall);
        // Each level's two boards side by side under its name; the links keep their full names for readers.
        for (int stage = 1; stage <= 5; stage++)
        {
            page.Append("<span class=\"level\"><span>Level ").Append(stage).Append("</span>");
            foreach (var difficulty in new[] { 0, 1 })
            {
                // For stage 3 this gives two links, "Mudah" for difficulty 0 and "Sulit" for 1.
                // Those short labels only make sense beside the level's name, so BoardTitle
                // supplies the full one, such as "Level 3 · Mudah", for the aria-label.
                var b = BoardId.ForStage(stage, difficulty);
                Tab(page, html, b, period, difficulty == 0 ? "Mudah" : "Sulit", b == board, BoardTitle(b));
            }
            page.Append("</span>\n");
        }
        page.Append("</nav>\n<nav class=\"period\" aria-label=\"Periode\">\n");
        // The period links keep the current board, just as the board links keep the current
        // period, so changing one choice leaves the other alone.
        Tab(page, html, board, BoardPeriod.All, "Sepanjang masa", period == BoardPeriod.All);
        Tab(page, html, board, BoardPeriod.Week, "Minggu ini", period == BoardPeriod.Week);
        page.Append("</nav>\n");
        // The encoder turns the title's middle dot into a character reference, which browsers show
        // as the same dot.
        page.Append("<h2>").Append(html.Encode(BoardTitle(board))).Append(" · ")
            .Append(period == BoardPeriod.Week ? "Minggu ini" : "Sepanjang masa").Append("</h2>\n");
        if (entries.Count == 0)
            page.Append("<p class=\"empty\">Belum ada skor di papan ini. Jadilah yang pertama!</p>\n");
        else
        {
            page.Append("<table>\n<thead><tr><th class=\"num\">#</th><th>Nama</th><th class=\"num\">Skor</th><th class=\"num\">Detik</th>")
                .Append("<th class=\"num\">Bintang</th><th>Tanggal</th><th>Status</th><th>Rekaman</th></tr></thead>\n<tbody>\n");
            foreach (var e in entries)
            {
                // The name must go through the encoder, or markup typed into it would become part
                // of the page; letters outside basic Latin turn into references and still display
                // normally.
                page.Append("<tr><td class=\"num\">").Append(e.Rank).Append("</td><td class=\"name\">").Append(html.Encode(e.Name))
                    .Append("</td><td class=\"num\">").Append(e.Score).Append("</td><td class=\"num\">").Append(e.Seconds)
                    .Append("</td><td class=\"num\">").Append(e.Stars).Append("</td><td>").Append(Date(e.Date)).Append("</td><td>")
                    .Append(e.Verified
                        ? "<span class=\"ok\" title=\"Skor dihitung ulang oleh server dan cocok\">✓ Terverifikasi</span>"
                        : "<span class=\"off\" title=\"Skor yang dilaporkan tidak cocok; yang tampil adalah hasil hitung ulang server\">✗ Klaim tidak cocok</span>")
                    .Append("</td><td><a href=\"/api/runs/").Append(e.RunId).Append("/record\" download>Unduh</a></td></tr>\n");
            }
            page.Append("</tbody>\n</table>\n");
        }
        page.Append("""
            <footer>Setiap skor dihitung ulang oleh server dari rekaman permainannya. Minggu dimulai hari Senin pukul 00.00 UTC.
            Rekaman bisa ditonton di dalam game.</footer>
            </main>
            </body>
            </html>
            """);
        return page.ToString();
    }

    /// <summary>
    /// Takes the one character after "stage" as the level, so "stage3-hard" gives "Level 3 ·
    /// Sulit". Only single-digit stages fit this: "stage12-easy" would read as level 1. An id
    /// without the "-hard" ending is titled "Mudah".
    /// </summary>
    public static string BoardTitle(string board)
    {
        if (board == BoardId.Overall)
            return "Keseluruhan";
        // "stageN-easy" or "stageN-hard"
        return $"Level {board[5]} · {(board.EndsWith("-hard", StringComparison.Ordinal) ? "Sulit" : "Mudah")}";
    }

    static void Tab(StringBuilder page, HtmlEncoder html, string board, string period, string title, bool current, string? fullTitle = null)
    {
        // The ampersand between the two parameters is written as an entity because it stands
        // inside an attribute; the browser follows it as a plain one.
        page.Append("<a href=\"/?board=").Append(html.Encode(board)).Append("&amp;period=").Append(html.Encode(period)).Append('"');
        if (fullTitle is not null)
            page.Append(" aria-label=\"").Append(html.Encode(fullTitle)).Append('"');
        // Screen readers announce the open tab from this attribute, and the style sheet's
        // highlight selects on it too, so dropping it would also lose the colour.
        if (current)
            page.Append(" aria-current=\"page\"");
        page.Append('>').Append(html.Encode(title)).Append("</a>\n");
    }

    /// <summary>
    /// Converts to UTC first, so the day shown does not depend on the server's time zone: 23:30 on
    /// 31 August at UTC-5 is shown as 1 Sep.
    /// </summary>
    static string Date(DateTimeOffset at)
    {
        var d = at.UtcDateTime;
        return string.Create(CultureInfo.InvariantCulture, $"{d.Day} {months[d.Month - 1]} {d.Year}");
    }
}

/*
 * Opens the board page in Chromium with JavaScript off and checks that it works as plain
 * server-made HTML. Three players submit runs of falling length over HTTP, one under a name full
 * of markup and one with an inflated claim. The test then reads the overall board, follows the tab
 * links to other boards and the week, and downloads a record through its row's link. The names
 * array doubles as the expected ranking, so names and holds must stay in matching order.
 */
using System.Net;
using Microsoft.Playwright;
using Razi.Server.Local;

namespace Razi.Server.Tests;

[Collection(PostgresCollection.Name)]
public sealed class WebPageTests(PostgresFixture postgres)
{
    [SkippableFact]
    public async Task The_page_lists_the_submitted_runs_without_script_and_shows_hostile_names_as_text()
    {
        // Comes before the browser launch, so no browser starts when the database is refused.
        postgres.Require();
        var (playwright, browser) = await Chromium.LaunchAsync();
        // Disposal runs in reverse: the server, the browser, then the Playwright driver the
        // browser depends on.
        using var _ = playwright;
        await using var __ = browser;
        await using var server = await TestServer.StartAsync(postgres);
        var hostile = "<img src=x>\"'&";
        // Stage 3 Hard held for 40, 25 and 10 s by the computer player; Budi's header claims more than his run made.
        var names = new[] { "Siti", hostile, "Budi" };
        var holds = new[] { 40, 25, 10 };
        GameRecords.Prepare(holds.Select(h => (3, 1, 1, h)));
        var records = new Dictionary<string, byte[]>();
        var scores = new List<string>();
        for (int i = 0; i < names.Length; i++)
        {
            var (_, key) = await server.NewPlayerAsync(names[i]);
            var record = GameRecords.Play(3, 1, 1, holds[i]);
            // Only the header's claim changes. Budi must still come last, since the ranking
            // expected below uses the derived score and not 99999.
            records[names[i]] = i == 2 ? RecordMaker.Rewrite(record, h => h with { Claimed = h.Claimed with { Score = 99999 } }) : record;
            scores.Add(GameRecords.Outcome(3, 1, 1, holds[i]).Derived.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(HttpStatusCode.Created, (await server.SubmitAsync(key, records[names[i]])).StatusCode);
        }
        var context = await browser.NewContextAsync(new BrowserNewContextOptions { JavaScriptEnabled = false, ViewportSize = new() { Width = 1100, Height = 900 } });
        var page = await context.NewPageAsync();
        var dialogs = 0;
        page.Dialog += (_, d) => dialogs++;

        Assert.Equal(200, (await page.GotoAsync(server.Address.ToString()))!.Status);
        Assert.Equal("id", await page.Locator("html").GetAttributeAsync("lang"));
        // Texts come in document order, so this checks the ranking and that the markup shows
        // literally.
        Assert.Equal(names, await page.Locator("td.name").AllInnerTextsAsync());
        // Had the name been parsed as HTML, its img element would be counted here.
        Assert.Equal(0, await page.Locator("td.name *").CountAsync());
        Assert.Equal(scores, await page.Locator("tbody tr td:nth-child(3)").AllInnerTextsAsync());
        // Two runs match their claims; the one marked off is Budi's.
        Assert.Equal(2, await page.Locator("tbody .ok").CountAsync());
        Assert.Equal(1, await page.Locator("tbody .off").CountAsync());
        Assert.Contains("23 Des 2026", await page.Locator("tbody tr").First.InnerTextAsync());
        await page.ScreenshotAsync(new() { Path = Chromium.ScreenshotPath("board-page-overall.png"), FullPage = true });

        // The tabs are plain links: a stage board and the week.
        await page.GetByRole(AriaRole.Link, new() { Name = "Level 3 · Sulit" }).ClickAsync();
        Assert.EndsWith("/?board=stage3-hard&period=all", page.Url);
        Assert.Equal(3, await page.Locator("td.name").CountAsync());
        // No run was made on this board, so it must show the empty text.
        await page.GetByRole(AriaRole.Link, new() { Name = "Level 1 · Mudah" }).ClickAsync();
        Assert.Contains("Belum ada skor", await page.Locator("main").InnerTextAsync());
        await page.ScreenshotAsync(new() { Path = Chromium.ScreenshotPath("board-page-empty.png"), FullPage = true });
        await page.GetByRole(AriaRole.Link, new() { Name = "Keseluruhan" }).ClickAsync();
        await page.GetByRole(AriaRole.Link, new() { Name = "Minggu ini" }).ClickAsync();
        Assert.EndsWith("/?board=overall&period=week", page.Url);
        // The runs were submitted at the server clock's present time, so the week ranks the same
        // three.
        Assert.Equal(names, await page.Locator("td.name").AllInnerTextsAsync());
        Assert.Equal("page", await page.GetByRole(AriaRole.Link, new() { Name = "Minggu ini" }).GetAttributeAsync("aria-current"));

        // Each row's link is its record.
        var link = await page.Locator("tbody tr").Nth(1).Locator("a").GetAttributeAsync("href");
        // Nth counts from 0, so row 1 is the second place, the hostile name; the download must
        // equal the submitted bytes.
        Assert.Equal(records[hostile], await server.Http.GetByteArrayAsync(link));
        Assert.Equal(0, dialogs);
    }
}

/*
 * Checks sign-up and achievements over HTTP, and reads the database where the answer alone cannot
 * show what was stored. One theory sends raw bodies and expects either a trimmed name or an error
 * with no row behind it. The others follow a player from everything locked to what one real run
 * earns, and ask for players that do not exist. Each case starts its own server, so the counts and
 * reads over the whole players table concern that case alone.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Razi.Server.Tests;

[Collection(PostgresCollection.Name)]
public sealed class PlayerApiTests(PostgresFixture postgres)
{
    public static TheoryData<string, HttpStatusCode, string?> Bodies => new()
    {
        { """{"name":"Budi"}""", HttpStatusCode.Created, "Budi" },
        { """{"name":"  Siti Nurhaliza  "}""", HttpStatusCode.Created, "Siti Nurhaliza" },
        { """{"name":"ABCDEFGHIJKLMNOP"}""", HttpStatusCode.Created, "ABCDEFGHIJKLMNOP" },
        // Sixteen characters outside the BMP are 32 UTF-16 units and still sixteen characters.
        { """{"name":"😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀"}""", HttpStatusCode.Created, "😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀" },
        { """{"name":"<script>alert(1)</script>"}""", HttpStatusCode.BadRequest, null },
        { """{"name":"ABCDEFGHIJKLMNOPQ"}""", HttpStatusCode.BadRequest, null },
        { """{"name":""}""", HttpStatusCode.BadRequest, null },
        { """{"name":"   "}""", HttpStatusCode.BadRequest, null },
        { """{"name":"Bu\u0000di"}""", HttpStatusCode.BadRequest, null },
        { """{"name":"Bu\ndi"}""", HttpStatusCode.BadRequest, null },
        { """{"name":"Bu\u200Bdi"}""", HttpStatusCode.BadRequest, null },
        { """{"name":"\u202Eidub"}""", HttpStatusCode.BadRequest, null },
        { """{"name":"Bu\u2028di"}""", HttpStatusCode.BadRequest, null },
        { """{"name":"Bu\uD800di"}""", HttpStatusCode.BadRequest, null },
        { """{"name":42}""", HttpStatusCode.BadRequest, null },
        { """{"nama":"Budi"}""", HttpStatusCode.BadRequest, null },
        { """["Budi"]""", HttpStatusCode.BadRequest, null },
        { "{\"name\":\"Budi\"", HttpStatusCode.BadRequest, null },
        { "", HttpStatusCode.BadRequest, null },
        { "{\"name\":\"" + new string('x', 5000) + "\"}", HttpStatusCode.RequestEntityTooLarge, null },
    };

    [SkippableTheory]
    [MemberData(nameof(Bodies))]
    public async Task A_name_is_taken_trimmed_or_refused_with_a_reason(string body, HttpStatusCode expected, string? stored)
    {
        await using var server = await TestServer.StartAsync(postgres);
        // The body is sent as text and not serialized from an object, because several rows are
        // broken JSON or not an object at all.
        var response = await server.Http.PostAsync("/api/players", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(expected, response.StatusCode);
        var json = await response.Content.ReadFromJsonAsync<JsonElement>();
        if (stored is null)
        {
            Assert.False(string.IsNullOrWhiteSpace(json.GetProperty("error").GetString()));
            // A refusal must come before the insert: no row may be left behind.
            Assert.Equal(0L, await server.ScalarAsync<long>("SELECT count(*) FROM players"));
            return;
        }
        Assert.Equal(stored, await server.ScalarAsync<string>("SELECT name FROM players"));
        var key = json.GetProperty("key").GetString()!;
        // The log test cuts the first 20 characters from a key, which this minimum length allows.
        Assert.True(key.Length >= 40);
        // Only the key's hash is kept.
        Assert.Equal(0L, await server.ScalarAsync<long>($"SELECT count(*) FROM players WHERE position(convert_to('{key}', 'UTF8') in key_hash) > 0"));
    }

    [SkippableFact]
    public async Task Achievements_list_all_thirteen_and_unlock_from_verified_runs_only()
    {
        await using var server = await TestServer.StartAsync(postgres);
        var (id, key) = await server.NewPlayerAsync();
        var fresh = await server.JsonAsync($"/api/players/{id}/achievements");
        Assert.Equal(13, fresh.GetProperty("achievements").GetArrayLength());
        // A new player is shown the whole list with each entry locked, not an empty list.
        Assert.All(fresh.GetProperty("achievements").EnumerateArray(), a => Assert.False(a.GetProperty("unlocked").GetBoolean()));

        // Held 75 s on stage 2 Hard by the computer player: the game reports what that run earned.
        var record = GameRecords.Play(stage: 2, difficulty: 1, seed: 3, holdSeconds: 75);
        // The expected set comes from the game's own verifier, so this test holds no copy of the
        // rules. The next line makes sure the set is not empty, which would leave the comparisons
        // below with nothing to prove.
        var earned = GameRecords.Outcome(2, 1, 3, 75).Achievements;
        Assert.Contains(Razi.Services.GPGSIds.achievement_holding1, earned);
        Assert.Equal(HttpStatusCode.Created, (await server.SubmitAsync(key, record)).StatusCode);
        // The same record without its last 40 bytes is refused, and must neither unlock anything
        // nor disturb what the first one unlocked.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.SubmitAsync(key, record[..^40])).StatusCode);

        var after = (await server.JsonAsync($"/api/players/{id}/achievements")).GetProperty("achievements").EnumerateArray()
            .ToDictionary(a => a.GetProperty("id").GetString()!, a => a);
        // Both sides are sorted because order is not tested here; equality also rules out an
        // achievement unlocked without being earned.
        Assert.Equal(earned.Order(), after.Values.Where(a => a.GetProperty("unlocked").GetBoolean()).Select(a => a.GetProperty("id").GetString()!).Order());
        // The dates can be compared exactly because the test server's clock stands still unless a
        // test moves it.
        Assert.All(earned, a => Assert.Equal(server.Clock.Now, after[a].GetProperty("date").GetDateTimeOffset()));
        // A locked entry still has its date property, with JSON null as the value; leaving it out
        // would make GetProperty throw.
        Assert.All(after.Values.Where(a => !a.GetProperty("unlocked").GetBoolean()), a => Assert.Equal(JsonValueKind.Null, a.GetProperty("date").ValueKind));
    }

    /// <summary>
    /// One id is well formed but belongs to nobody, the other is not a GUID; both must give the
    /// same 404 with a JSON error.
    /// </summary>
    [SkippableTheory]
    [InlineData("/api/players/00000000-0000-0000-0000-000000000000/achievements")]
    [InlineData("/api/players/not-a-player/achievements")]
    public async Task Achievements_of_an_unknown_player_are_a_json_404(string path)
    {
        await using var server = await TestServer.StartAsync(postgres);
        var response = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.False(string.IsNullOrEmpty((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()));
    }
}

namespace Quillrun.Server.Storage;

/// <summary>The players: one row per device identifier, and one login row per registration call.</summary>
public sealed class PlayerStore(Database database, TimeProvider clock)
{
    /// <summary>
    /// The device's uid: the one it was given before, or a new one. The device facts are brought up
    /// to date and the login is counted; the call returns after the commit.
    /// </summary>
    public async Task<long> RegisterAsync(Registration device, CancellationToken cancel = default)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using var upsert = connection.Command(
            """
            INSERT INTO players (identifier, language, country, loginphone, platform, version, first_seen_ms, last_seen_ms)
            VALUES (@identifier, @language, @country, @loginphone, @platform, @version, @now, @now)
            ON CONFLICT (identifier) DO UPDATE SET
                language = excluded.language, country = excluded.country, loginphone = excluded.loginphone,
                platform = excluded.platform, version = excluded.version, last_seen_ms = excluded.last_seen_ms
            RETURNING uid
            """, transaction);
        upsert.Add("@identifier", device.Identifier);
        upsert.Add("@language", device.Language);
        upsert.Add("@country", device.Country);
        upsert.Add("@loginphone", device.LoginPhone);
        upsert.Add("@platform", device.Platform);
        upsert.Add("@version", device.Version);
        upsert.Add("@now", now);
        var uid = Convert.ToInt64(await upsert.ExecuteScalarAsync(cancel));

        await using var login = connection.Command("INSERT INTO logins (uid, received_ms) VALUES (@uid, @now)", transaction);
        login.Add("@uid", uid);
        login.Add("@now", now);
        await login.ExecuteNonQueryAsync(cancel);
        await transaction.CommitAsync(cancel);
        return uid;
    }
}

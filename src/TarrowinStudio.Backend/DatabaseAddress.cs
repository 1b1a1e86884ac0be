/*
 * Accepts either form of database setting and gives back one Npgsql connection string. An address
 * is taken apart with Uri and its pieces are unescaped one by one into a builder, with the query
 * options applied last; other text goes to the builder whole. Both routes end at the same host
 * check, and bad input of either form surfaces as FormatException.
 */
using Npgsql;

namespace TarrowinStudio.Backend;

/// <summary>
/// Turns a PostgreSQL address (postgresql://user@host:port/database?option=value) or an Npgsql
/// connection string into a connection string. A password may stay out of both: Npgsql reads
/// PGPASSWORD and ~/.pgpass.
/// </summary>
internal static class DatabaseAddress
{
    public static bool IsPostgreSql(string text) =>
        text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase);

    /// <exception cref="FormatException">The text is neither.</exception>
    public static string ToConnectionString(string text)
    {
        NpgsqlConnectionStringBuilder builder;
        if (IsPostgreSql(text))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Host.Length == 0) throw new FormatException("the database address is not a postgresql:// address");
            // Uri keeps the brackets of an IPv6 host, so [::1] is passed on as ::1.
            builder = new NpgsqlConnectionStringBuilder { Host = uri.Host.Trim('[', ']') };
            // Uri reports port -1 when a scheme it does not know comes without one; the builder
            // then keeps its own default.
            if (!uri.IsDefaultPort && uri.Port > 0) builder.Port = uri.Port;
            string database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
            if (database.Length > 0) builder.Database = database;
            if (uri.UserInfo.Length > 0)
            {
                // Splitting before unescaping lets an escaped colon stay in the user name, and the
                // limit of 2 keeps later colons in the password: app:a:b gives app and a:b.
                var parts = uri.UserInfo.Split(':', 2);
                builder.Username = Uri.UnescapeDataString(parts[0]);
                if (parts.Length == 2) builder.Password = Uri.UnescapeDataString(parts[1]);
            }
            foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var option = pair.Split('=', 2);
                // Runs after the parts above are set, so an option for the same setting replaces
                // them; an option without = gets an empty value.
                Set(builder, Uri.UnescapeDataString(option[0]), option.Length == 2 ? Uri.UnescapeDataString(option[1]) : "");
            }
        }
        else
        {
            try { builder = new NpgsqlConnectionStringBuilder(text); }
            catch (ArgumentException) { throw new FormatException("the database is neither a postgresql:// address nor a connection string"); }
        }
        if (string.IsNullOrEmpty(builder.Host)) throw new FormatException("the database address names no host");
        return builder.ConnectionString;
    }

    static void Set(NpgsqlConnectionStringBuilder builder, string key, string value)
    {
        try { builder[key] = value; }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            // Names the key but not the value, which may be a password.
            throw new FormatException($"the database address has an option '{key}' that is not known or not valid");
        }
    }
}

/*
 * These extension methods share one path: Command builds a parameterised command, and Execute,
 * Scalar and Rows run it and dispose it before returning. Null is translated both ways, to DBNull
 * when a parameter is bound and back to null or zero when a result is read. The column readers are
 * meant for the lambda given to Rows, which is called while the reader stands on a row.
 */
using System.Data.Common;

namespace DevServer.Storage;

/// <summary>Small helpers over ADO.NET: commands with <c>@name</c> parameters, rows read by a lambda.</summary>
internal static class Sql
{
    /// <summary>
    /// The caller owns the command and must dispose it. An open transaction has to be passed in, as
    /// it isn't picked up from the connection.
    /// </summary>
    public static DbCommand Command(this DbConnection connection, string text, DbTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            DbParameter parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static int Execute(this DbConnection connection, string text, DbTransaction? transaction = null, params (string, object?)[] parameters)
    {
        using DbCommand command = connection.Command(text, transaction, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this DbConnection connection, string text, DbTransaction? transaction = null, params (string, object?)[] parameters)
    {
        using DbCommand command = connection.Command(text, transaction, parameters);
        object? value = command.ExecuteScalar();
        // No row (null) and an SQL NULL (DBNull) both come back as null, so callers can't tell
        // them apart.
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// Takes no transaction, unlike Execute and Scalar. The rows are all read into memory, so the
    /// reader is closed before the caller sees the list, which is empty when nothing matches.
    /// </summary>
    public static List<T> Rows<T>(this DbConnection connection, string text, Func<DbDataReader, T> read, params (string, object?)[] parameters)
    {
        using DbCommand command = connection.Command(text, null, parameters);
        using DbDataReader reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }

    public static string? Text(this DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);

    // The two providers hand counts back as int or long; both read the same way here.
    public static long Long(this DbDataReader reader, int column) => reader.IsDBNull(column) ? 0 : Convert.ToInt64(reader.GetValue(column), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// NULL reads as 0, the same as a stored zero. The invariant culture keeps a number held as
    /// text, such as "1.5", from being parsed by the machine's locale.
    /// </summary>
    public static double Double(this DbDataReader reader, int column) => reader.IsDBNull(column) ? 0 : Convert.ToDouble(reader.GetValue(column), System.Globalization.CultureInfo.InvariantCulture);
}

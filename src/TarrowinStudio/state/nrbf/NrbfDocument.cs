namespace TarrowinStudio.State.Nrbf;

/// <summary>A whole parsed stream: its records by id and its root; every reference in it resolves.</summary>
public sealed class NrbfDocument
{
    readonly IReadOnlyDictionary<int, NrbfRecord> records;

    internal NrbfDocument(NrbfRecord root, IReadOnlyDictionary<int, NrbfRecord> records, IReadOnlyDictionary<int, string> libraries)
    {
        Root = root;
        this.records = records;
        Libraries = libraries;
    }

    public NrbfRecord Root { get; }

    /// <summary>Library names by library id.</summary>
    public IReadOnlyDictionary<int, string> Libraries { get; }

    public int RecordCount => records.Count;

    /// <summary>The record a value stands for: the inline record, the referred record, or null.</summary>
    public NrbfRecord? Resolve(NrbfValue value) => value.Kind switch
    {
        NrbfValueKind.Record => value.Record,
        NrbfValueKind.Reference => records[value.ReferenceId],
        _ => null,
    };
}

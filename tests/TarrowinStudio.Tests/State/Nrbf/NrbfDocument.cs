using TarrowinStudio.State.Nrbf;

namespace TarrowinStudio.Tests.State.Nrbf;

/// <summary>A whole parsed stream: its records by id and its root; every reference in it resolves.</summary>
public sealed class NrbfDocument
{
    readonly IReadOnlyDictionary<int, NrbfRecord> records;

    internal NrbfDocument(NrbfRecord root, IReadOnlyDictionary<int, NrbfRecord> records, IReadOnlyList<NrbfRecord> topLevel, IReadOnlyDictionary<int, string> libraries)
    {
        Root = root;
        this.records = records;
        TopLevelRecords = topLevel;
        Libraries = libraries;
    }

    public NrbfRecord Root { get; }

    /// <summary>The records written at the top level, in stream order.</summary>
    public IReadOnlyList<NrbfRecord> TopLevelRecords { get; }

    /// <summary>The record carrying <paramref name="id"/>, if any.</summary>
    public NrbfRecord? Find(int id) => records.GetValueOrDefault(id);

    /// <summary>Library names by library id.</summary>
    public IReadOnlyDictionary<int, string> Libraries { get; }

    /// <summary>Every record with an id, in no particular order.</summary>
    public IEnumerable<NrbfRecord> AllRecords => records.Values;

    /// <summary>The record a value stands for: the inline record, the referred record, or null.</summary>
    public NrbfRecord? Resolve(NrbfValue value) => value.Kind switch
    {
        NrbfValueKind.Record => value.Record,
        NrbfValueKind.Reference => records[value.ReferenceId],
        _ => null,
    };
}

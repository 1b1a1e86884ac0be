using TarrowinStudio.State.Nrbf;

namespace TarrowinStudio.Tests.State.Nrbf;

/// <summary>A parsed class record (full, system or ClassWithId) with its member values in stream order.</summary>
public sealed class NrbfClassRecord : NrbfRecord
{
    public NrbfClassRecord(int id, long offset, NrbfClassInfo info, NrbfRecordType recordType, int metadataId) : base(id, offset)
    {
        Info = info;
        RecordType = recordType;
        MetadataId = metadataId;
    }

    public NrbfClassInfo Info { get; }

    /// <summary>ClassWithId, SystemClassWithMembersAndTypes or ClassWithMembersAndTypes.</summary>
    public NrbfRecordType RecordType { get; }

    /// <summary>The id of the record whose member information this one uses: its own, or the one a ClassWithId names.</summary>
    public int MetadataId { get; }

    /// <summary>The member values, one per member of <see cref="Info"/>; filled while the stream is parsed.</summary>
    public NrbfValue[] Values { get; internal set; } = [];

    public bool TryGetMember(string name, out NrbfValue value)
    {
        int i = Info.IndexOf(name);
        value = i >= 0 && i < Values.Length ? Values[i] : default;
        return i >= 0 && i < Values.Length;
    }

    public override string Describe() => $"an object of class \"{Info.Name}\"";
}

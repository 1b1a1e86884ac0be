namespace TarrowinStudio.State.Nrbf;

/// <summary>A parsed class record (full, system or ClassWithId) with its member values in stream order.</summary>
public sealed class NrbfClassRecord : NrbfRecord
{
    public NrbfClassRecord(int id, long offset, NrbfClassInfo info) : base(id, offset) => Info = info;

    public NrbfClassInfo Info { get; }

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

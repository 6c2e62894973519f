namespace Engine.Ropes;

/// <summary>The contacts of one solver step, in particle order. Transient: read it in the handler, keep no reference.</summary>
public sealed class RopeContactReport
{
    private readonly List<RopeContact> _contacts = [];

    public IReadOnlyList<RopeContact> Contacts => _contacts;

    public int Count => _contacts.Count;

    internal void Clear() => _contacts.Clear();

    internal void Add(in RopeContact contact) => _contacts.Add(contact);
}

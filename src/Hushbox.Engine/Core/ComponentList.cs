namespace Hushbox.Engine;

/// <summary>A component that a frame system keeps in a <see cref="ComponentList{T}"/>: it remembers its own place there.</summary>
internal interface IListedComponent
{
    /// <summary>Index in the list that holds it; -1 while it is in none.</summary>
    int ListIndex { get; set; }
}

/// <summary>
/// The components a frame system steps, in an array it can walk without allocating; adding and removing cost
/// nothing to search (a removed one's place goes to the last one).
/// </summary>
internal sealed class ComponentList<T> where T : Component, IListedComponent
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.ListIndex >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        item.ListIndex = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        var i = item.ListIndex;
        if (i < 0) return;
        var last = _items[--Count];
        _items[i] = last;
        last.ListIndex = i;
        _items[Count] = null!;
        item.ListIndex = -1;
    }
}

namespace Hushbox.Engine.Storage;

/// <summary>The two kinds of value a <see cref="PersistentStore"/> holds.</summary>
public enum StoreValueKind
{
    Int,
    Float,
}

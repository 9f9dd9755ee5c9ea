namespace TowerMatch.Platform.Core;

/// <summary>Where an item keeps its place in one <see cref="SlotList{T, TSlot}"/>: −1 while it is not in it.</summary>
internal interface ISlot<in T>
{
    int Get(T item);

    void Set(T item, int slot);
}

namespace Trestle.Rendering;

/// <summary>A part kept in a <see cref="RegistryList{T}"/>: the number it joined under, 0 while not in one.</summary>
internal interface IRegistryEntry
{
    long RegistryKey { get; set; }
}

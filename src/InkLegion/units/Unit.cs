using InkLegion.Platform;

namespace InkLegion;

/// <summary>A soldier or boss on the field. Its behaviour arrives with the battle.</summary>
public partial class Unit : Component
{
}

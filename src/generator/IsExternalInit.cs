// Records and init-only members on netstandard2.0 need this marker type, which only later
// frameworks ship.
namespace System.Runtime.CompilerServices;

internal static class IsExternalInit
{
}

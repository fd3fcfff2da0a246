/*
 * Bits that combine with OR: Update with Overlay is 9.
 */
namespace Kestrilon.Engine.Core;

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Overlay = 8,
    Pause = 16,
    Quit = 32,
}

/*
 * Installs audio even when muted, as the silent backend still tracks main clips.
 */
using Curbside.Desktop.Audio;

namespace Curbside.Desktop.Hosting;

internal static partial class HostExtensions
{
    static partial void InstallAudio(HostContext context)
        => context.Disposables.Add(AudioSetup.Install(context.Engine, context.Options.Mute));
}

using Skyvault.Audio;
using Skyvault.Graphics.Text;
using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// What the first frame needs that no window does: the sound device, the first scene and the
/// fonts. It is made on worker threads while the window opens, which takes a good part of the
/// start-up on its own, and handed over to the main thread before the first frame.
/// </summary>
internal sealed class WindowlessStart
{
    private readonly Task<RaylibAudioBackend?> _sceneAndSound;
    private readonly Task<FontSet> _fonts;

    private WindowlessStart(Task<RaylibAudioBackend?> sceneAndSound, Task<FontSet> fonts)
    {
        _sceneAndSound = sceneAndSound;
        _fonts = fonts;
    }

    public static WindowlessStart Begin(Engine engine, int startIndex)
    {
        var fonts = Task.Run(FontSet.Prepare);
        var scene = Task.Run(() =>
        {
            // The scene's awaits must come back to the engine's frame, as they would from the main thread.
            SynchronizationContext.SetSynchronizationContext(engine.MainThread);
            var audio = RaylibAudioBackend.TryOpen(engine.Log);
            if (audio is not null) AudioOutput.Use(engine, audio);
            try
            {
                engine.LoadSceneNow(startIndex);
            }
            catch
            {
                audio?.Dispose();
                throw;
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(null);
            }
            return audio;
        });
        return new WindowlessStart(scene, fonts);
    }

    /// <summary>Waits for the work; the scene's own exception, if it threw, is rethrown as it was.</summary>
    public (RaylibAudioBackend? Audio, FontSet Fonts) Finish()
    {
        var fonts = _fonts.GetAwaiter().GetResult();
        try
        {
            return (_sceneAndSound.GetAwaiter().GetResult(), fonts);
        }
        catch
        {
            fonts.Dispose();
            throw;
        }
    }

    /// <summary>The window did not open: wait for the work and free what it opened.</summary>
    public void Abandon()
    {
        try
        {
            var (audio, fonts) = Finish();
            audio?.Dispose();
            fonts.Dispose();
        }
        catch (Exception)
        {
            // nothing to show it in; the missing window is the error reported
        }
    }
}

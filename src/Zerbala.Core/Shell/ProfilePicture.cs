using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Shell;

/// <summary>
/// The profile-picture download every shell screen uses: asynchronous, finished on the frame
/// thread, and a failure only logged so the laid-out picture stays.
/// </summary>
public static class ProfilePicture
{
    /// <param name="keep">store the result as the player's own cached picture</param>
    public static void DownloadImage(Scene scene, Services services, string address, Element target, bool keep)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(address)) return;

        Task<byte[]> download;
        try
        {
            download = services.Http.DownloadAsync(address);
        }
        catch (Exception e)
        {
            services.Log.Write(e.Message);
            return;
        }

        download.ContinueWith(t =>
        {
            if (t.IsFaulted || t.IsCanceled || t.Result is not { Length: > 0 } bytes)
            {
                var why = t.Exception?.GetBaseException().Message ?? "empty picture: " + address;
                scene.Post(() => services.Log.Write(why));
                return;
            }
            var sprite = Sprite.FromBytes(bytes);
            scene.Post(() =>
            {
                target.Sprite = sprite;
                if (keep) GlobalStatic.profileImageP1 = sprite;
            });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The cached picture when there is one, else a download that keeps it.</summary>
    public static void ShowOwn(Scene scene, Services services, Element target, bool keep = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (GlobalStatic.profileImageP1 is { } cached)
            target.Sprite = cached;
        else
            DownloadImage(scene, services, GlobalStatic.GlobalPlayerImagePath, target, keep);
    }
}

using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;

namespace Zerbala.Core.Shell;

/// <summary>
/// The profile-picture download every shell and lobby screen uses: asynchronous, finished on the
/// frame thread, and a failure only logged so the laid-out picture stays. Addresses of Facebook
/// users come from the login service's <see cref="ILoginService.PictureAddress"/>.
/// </summary>
public static class ProfilePicture
{
    /// <summary>
    /// Fetches a picture without blocking the frame and shows it in <paramref name="target"/> on the
    /// frame thread. A failure is logged and leaves the picture as it was; a screen left before the
    /// answer drops it, since its queue is closed.
    /// </summary>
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

    /// <summary>
    /// Shows the player's own picture in each of <paramref name="targets"/>: the cached one when
    /// there is one, else one download per target, cached when <paramref name="keep"/> says so.
    /// </summary>
    public static void ShowOwn(Scene scene, Services services, bool keep, params Element[] targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        if (GlobalStatic.profileImageP1 is { } cached)
        {
            foreach (var t in targets) t.Sprite = cached;
            return;
        }
        foreach (var t in targets) DownloadImage(scene, services, GlobalStatic.GlobalPlayerImagePath, t, keep);
    }
}

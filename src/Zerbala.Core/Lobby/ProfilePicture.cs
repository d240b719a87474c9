using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Shell;

namespace Zerbala.Core.Lobby;

/// <summary>The header's portrait: the cached picture, or a download shown when it arrives.</summary>
internal static class ProfilePicture
{
    /// <summary>The social network's graph address that precedes a user identifier in picture addresses.</summary>
    public static string GraphAddress { get; set; } = "https://graph.facebook.com/";

    /// <summary>
    /// The square 200-pixel picture of a Facebook user. The identifier comes from the server,
    /// so it is escaped: it can name a user but never change the address around it.
    /// </summary>
    public static string FacebookAddress(string facebookId) =>
        GraphAddress + Uri.EscapeDataString(facebookId) + "/picture?type=square&width=200&height=200";

    /// <summary>
    /// Shows the player's own picture in each of <paramref name="targets"/>. Without a cached one,
    /// downloads it once per target; <paramref name="keep"/> caches the first that arrives.
    /// </summary>
    public static void ShowOwn(Scene scene, Services services, bool keep, params Element[] targets)
    {
        if (GlobalStatic.profileImageP1 is { } cached)
        {
            foreach (var t in targets) t.Sprite = cached;
            return;
        }
        foreach (var t in targets) Download(scene, services, GlobalStatic.GlobalPlayerImagePath, t, keep);
    }

    /// <summary>
    /// Fetches a picture without blocking the frame and shows it in <paramref name="target"/> on the
    /// frame thread. A failure is logged and leaves the picture as it was; a screen left before the
    /// answer drops it, since its queue is closed.
    /// </summary>
    public static void Download(Scene scene, Services services, string address, Element target, bool keep = false)
    {
        if (string.IsNullOrEmpty(address)) return;
        Task<byte[]> task;
        try { task = services.Http.DownloadAsync(address); }
        catch (Exception e)
        {
            services.Log.Write(e.Message);
            return;
        }
        task.ContinueWith(t =>
        {
            if (t.IsFaulted || t.IsCanceled)
            {
                var error = t.Exception?.GetBaseException().Message ?? "picture download cancelled";
                scene.Post(() => services.Log.Write(error));
                return;
            }
            var bytes = t.Result;
            scene.Post(() =>
            {
                var sprite = Sprite.FromBytes(bytes);
                target.Sprite = sprite;
                if (keep) GlobalStatic.profileImageP1 ??= sprite;
            });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tobrelle.Engine;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// GPU textures by texture key: a file path, or pixels made in code. Picture files are decoded ahead on worker
/// threads (<see cref="Preload"/>; the ones a scene asks for first, <see cref="Prefer"/>) and handed to the GPU a
/// few at a time after each frame's drawing (<see cref="UploadSome"/>), so the pictures of a scene are on the
/// GPU before a player can go there and no frame of a scene change reads or uploads one; a picture asked for
/// before that is loaded at once. Decoded pixels waiting for the GPU are bounded in bytes: the workers wait while
/// the GPU catches up, so the process never holds every picture twice.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    // Pictures handed over without their largest levels: the picture's size and the levels left out.
    readonly Dictionary<string, (int Width, int Height, int Levels, int LeftOut)> reduced = new(StringComparer.Ordinal);
    // Pictures being read again with more levels for a larger window; the texture drawn meanwhile stays.
    readonly HashSet<string> rereading = new(StringComparer.Ordinal);
    int screenWidth, screenHeight;
    // Decoded pictures (with their smaller levels) waiting for the GPU; the workers fill it, the drawing thread empties it.
    readonly ConcurrentDictionary<string, Lazy<RImage?>> decoded = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> ready = new();
    // Each file is decoded once, by whichever thread takes it first.
    readonly ConcurrentDictionary<string, byte> taken = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> preferred = new();
    readonly ConcurrentQueue<string> rest = new();
    readonly IDevice device;
    readonly int threads;
    // One count for each file queued; the workers sleep on it.
    readonly SemaphoreSlim work = new(0);
    CancellationTokenSource? preload;
    Thread[] workers = [];
    // How long the GPU has taken per byte of picture, to tell whether the next one fits in a frame's budget.
    double ticksPerByte;
    // Bytes of decoded pixels not yet given back, and the bound the workers keep them under.
    readonly long maxWaitingBytes;
    long waitingBytes;
    readonly object room = new();
    // Workers between taking a file and queueing its pixels; the preload is over when none is and nothing waits.
    int busy;
    bool handedSincePreloadDone;

    /// <summary>Default bound on decoded pixels waiting for the GPU: a scene's pictures and a few more.</summary>
    public const long DefaultMaxWaitingBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Called on the drawing thread when the last picture queued has been handed to the GPU (again after any
    /// later ones): the decoded copies are all given back by then.
    /// </summary>
    public Action? PreloadDone { get; set; }

    /// <summary>Where pictures are decoded and which GPU takes them; tests give a stand-in.</summary>
    internal interface IDevice
    {
        /// <summary>Any thread: the picture file's pixels with their smaller levels, or null.</summary>
        RImage? Decode(string path);
        /// <summary>The picture from level <paramref name="fromLevel"/> down; the levels above it are not handed over.</summary>
        Texture2D? Upload(RImage image, int fromLevel);
        void Release(RImage image);
        void Unload(Texture2D texture);
    }

    public TextureCache() : this(new RaylibDevice(), 0)
    {
    }

    /// <param name="threads">Decoding threads; 0 = a few, by the machine's cores.</param>
    /// <param name="maxWaitingBytes">Decoded pixels the workers may hold ahead of the GPU (one picture more per worker).</param>
    internal TextureCache(IDevice device, int threads = 0, long maxWaitingBytes = DefaultMaxWaitingBytes)
    {
        this.device = device;
        this.threads = threads > 0 ? threads : Math.Clamp(Environment.ProcessorCount / 2, 1, 3);
        this.maxWaitingBytes = maxWaitingBytes;
    }

    /// <summary>Bytes of decoded pixels not yet handed to the GPU.</summary>
    public long WaitingBytes => Interlocked.Read(ref waitingBytes);

    static long Bytes(RImage img)
    {
        long level0 = (long)Math.Max(0, img.Width) * Math.Max(0, img.Height) * 4;
        // the smaller levels together add a third
        return img.Mipmaps > 1 ? level0 + level0 / 3 : level0;
    }

    public int Count => textures.Count;

    /// <summary>
    /// The framebuffer's size in pixels, told on the drawing thread before the first picture is handed over and
    /// whenever it changes (until then every level is kept). A picture larger than the screen reaches the GPU
    /// without the levels no frame can sample
    /// (<see cref="LevelsNotShown"/>): a 1080 × 1920 background in a 540 × 960 window takes a quarter of the
    /// memory and of the upload. When the window grows past what such a picture holds, the picture is read again
    /// with its larger levels; the smaller one is drawn meanwhile.
    /// </summary>
    public void SetScreenSize(int width, int height)
    {
        (screenWidth, screenHeight) = (width, height);
        foreach (var (key, r) in reduced)
        {
            if (LevelsNotShown(r.Width, r.Height, r.Levels, width, height) < r.LeftOut && rereading.Add(key))
            {
                decoded.TryRemove(key, out _);
                taken.TryRemove(key, out _);
                Prefer(key);
            }
        }
    }

    /// <summary>
    /// How many of the largest levels of a <paramref name="width"/> × <paramref name="height"/> picture with
    /// <paramref name="levels"/> levels a screen of this size never samples. Pictures are sampled in the level
    /// nearest their drawn size, so level k is passed over once the picture is drawn below 2^-(k + 1/2) of its
    /// size; no picture is drawn larger than it takes to cover the screen.
    /// </summary>
    public static int LevelsNotShown(int width, int height, int levels, int screenWidth, int screenHeight)
    {
        if (levels <= 1 || width <= 0 || height <= 0 || screenWidth <= 0 || screenHeight <= 0)
            return 0;
        double cover = Math.Max((double)screenWidth / width, (double)screenHeight / height);
        int leftOut = 0;
        while (leftOut + 1 < levels && cover < Math.Pow(2, -(leftOut + 0.5)))
            leftOut++;
        return leftOut;
    }

    /// <summary>Decoded pictures not yet handed to the GPU.</summary>
    public int Waiting => ready.Count;

    /// <summary>True once the picture of this key is a texture (or known to be missing).</summary>
    public bool IsLoaded(string key) => textures.ContainsKey(key);

    /// <summary>The texture for <paramref name="key"/>; a sprite made in code brings its own pixels.</summary>
    public Texture2D? Get(string? key, Sprite? sprite = null)
    {
        if (string.IsNullOrEmpty(key))
            return null;
        if (textures.TryGetValue(key, out var cached))
            return cached;
        Texture2D? tex = sprite?.Pixels is { } px ? RaylibDevice.Ready(LoadWithLevels(sprite.Width, sprite.Height, px)) : Upload(key);
        if (tex == null)
            Console.Error.WriteLine($"Tobrelle: no picture for texture \"{key}\"");
        textures[key] = tex; // also remember misses: a broken picture is reported once
        return tex;
    }

    /// <summary>
    /// A texture with its smaller levels from RGBA pixels (row 0 at the top). The levels are made on the CPU:
    /// made by the GPU, the first such texture costs software GL a shader compile, a frame of 90 ms.
    /// </summary>
    public static Texture2D? LoadWithLevels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            return null;
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var view = new RImage
            {
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            unsafe { view.Data = (void*)handle.AddrOfPinnedObject(); }
            var img = Raylib.ImageCopy(view);
            try
            {
                MipLevels.Add(ref img);
                var tex = Raylib.LoadTextureFromImage(img);
                return tex.Id == 0 ? null : tex;
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// Decodes these picture files on worker threads (no window needed), after the ones passed to
    /// <see cref="Prefer"/>.
    /// </summary>
    public void Preload(IReadOnlyList<string> files)
    {
        foreach (string f in files)
            rest.Enqueue(f);
        Wake(files.Count);
    }

    /// <summary>Decodes a picture file ahead of the others (a scene being built asks for it).</summary>
    public void Prefer(string file)
    {
        if (taken.ContainsKey(file))
            return;
        preferred.Enqueue(file);
        Wake(1);
    }

    void Wake(int items)
    {
        if (items <= 0)
            return;
        lock (work)
        {
            if (preload == null)
            {
                preload = new CancellationTokenSource();
                var token = preload.Token;
                workers = new Thread[threads];
                for (int i = 0; i < workers.Length; i++)
                {
                    workers[i] = new Thread(() => DecodeAhead(token))
                    { IsBackground = true, Name = "Picture preload", Priority = ThreadPriority.BelowNormal };
                    workers[i].Start();
                }
            }
        }
        work.Release(items);
    }

    void DecodeAhead(CancellationToken token)
    {
        try
        {
            while (true)
            {
                work.Wait(token);
                WaitForRoom(token);
                Interlocked.Increment(ref busy);
                try
                {
                    if (!preferred.TryDequeue(out var file) && !rest.TryDequeue(out file))
                        continue;
                    if (!taken.TryAdd(file, 0))
                        continue;
                    if (Decode(file) != null)
                        ready.Enqueue(file);
                }
                finally
                {
                    Interlocked.Decrement(ref busy);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    void WaitForRoom(CancellationToken token)
    {
        lock (room)
        {
            while (Interlocked.Read(ref waitingBytes) >= maxWaitingBytes)
            {
                token.ThrowIfCancellationRequested();
                Monitor.Wait(room, 50);
            }
        }
    }

    void GiveBack(RImage img)
    {
        device.Release(img);
        Interlocked.Add(ref waitingBytes, -Bytes(img));
        lock (room)
            Monitor.PulseAll(room);
    }

    /// <summary>
    /// Hands decoded pictures to the GPU until <paramref name="budget"/> is spent, and at least one when any waits,
    /// so pictures keep arriving when the frames leave no spare time (call after a frame's drawing).
    /// </summary>
    public void UploadSome(TimeSpan budget)
    {
        long end = Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        bool first = true;
        // One consumer (the drawing thread): the file peeked at is the one taken.
        while (ready.TryPeek(out var file))
        {
            if (textures.ContainsKey(file) && !rereading.Contains(file))
            {
                ready.TryDequeue(out _);
                continue;
            }
            long bytes = decoded.TryGetValue(file, out var lazy) && lazy.IsValueCreated && lazy.Value is RImage img
                ? Bytes(img)
                : 0;
            // A large picture that would not fit in what is left waits for the next frame, where it goes first.
            long start = Stopwatch.GetTimestamp();
            if (!first && start + (long)(bytes * ticksPerByte) > end)
                break;
            ready.TryDequeue(out _);
            if (rereading.Remove(file))
                Replace(file);
            else
                Get(file);
            if (bytes > 0)
            {
                double rate = (Stopwatch.GetTimestamp() - start) / (double)bytes;
                ticksPerByte = ticksPerByte == 0 ? rate : (ticksPerByte + rate) / 2;
            }
            first = false;
            handedSincePreloadDone = true;
        }
        if (handedSincePreloadDone && ready.IsEmpty && Volatile.Read(ref busy) == 0 && preferred.IsEmpty && rest.IsEmpty)
        {
            handedSincePreloadDone = false;
            PreloadDone?.Invoke();
        }
    }

    static readonly Lazy<RImage?> Uploaded = new(() => null);

    // One decode per file, whichever thread asks first; the other waits for it. Its bytes count until given back.
    RImage? Decode(string path) => decoded.GetOrAdd(path, p => new Lazy<RImage?>(() =>
    {
        var img = device.Decode(p);
        if (img is RImage i)
            Interlocked.Add(ref waitingBytes, Bytes(i));
        return img;
    })).Value;

    sealed class RaylibDevice : IDevice
    {
        public RImage? Decode(string path)
        {
            if (!RegularFile.IsRegular(path))
                return null;
            var img = Raylib.LoadImage(path);
            if (img.Width <= 0 || img.Height <= 0)
                return null;
            // The smaller levels are made here, off the GPU, so the upload is a plain copy.
            MipLevels.Add(ref img);
            return img;
        }

        public unsafe Texture2D? Upload(RImage image, int fromLevel)
        {
            var view = image;
            for (int k = 0; k < fromLevel && view.Mipmaps > 1; k++)
            {
                view.Data = (byte*)view.Data + Raylib.GetPixelDataSize(view.Width, view.Height, view.Format);
                view.Width = Math.Max(1, view.Width / 2);
                view.Height = Math.Max(1, view.Height / 2);
                view.Mipmaps--;
            }
            var tex = Raylib.LoadTextureFromImage(view);
            return Ready(tex.Id == 0 ? null : tex);
        }

        static readonly RColor Clear = new(255, 255, 255, 0);

        /// <summary>
        /// A new texture made ready to draw: its sampling set, and drawn once, invisibly (one clear pixel).
        /// Software GL keeps each level of a new texture apart until the texture is first drawn, and only then
        /// copies them into one; drawn now, that copy is made as the picture is handed over, and the levels'
        /// separate copies are freed. Pictures waiting for their scene had held 1.8 times their size.
        /// </summary>
        public static Texture2D? Ready(Texture2D? tex)
        {
            if (tex is Texture2D t)
            {
                PictureSampling.Apply(t);
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, Clear);
                Rlgl.DrawRenderBatchActive();
            }
            return tex;
        }

        public void Release(RImage image) => Raylib.UnloadImage(image);
        public void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);
    }

    Texture2D? Upload(string path)
    {
        taken.TryAdd(path, 0);
        var img = Decode(path);
        // A worker that took the file as this thread did finds it done, rather than decoding it again.
        decoded[path] = Uploaded;
        if (img is not RImage i)
            return null;
        int leftOut = LevelsNotShown(i.Width, i.Height, i.Mipmaps, screenWidth, screenHeight);
        if (leftOut > 0)
            reduced[path] = (i.Width, i.Height, i.Mipmaps, leftOut);
        else
            reduced.Remove(path);
        var tex = device.Upload(i, leftOut);
        GiveBack(i);
        return tex;
    }

    // The picture read again for a larger window takes its texture's place.
    void Replace(string path)
    {
        var old = textures.GetValueOrDefault(path);
        textures.Remove(path);
        if (Get(path) == null && old != null)
            textures[path] = old; // the file is gone: the smaller picture stays
        else if (old is Texture2D o)
            device.Unload(o);
    }

    public void Dispose()
    {
        lock (work)
        {
            preload?.Cancel();
            // no workers start after this
            preload ??= new CancellationTokenSource();
        }
        foreach (var w in workers)
            w.Join();
        foreach (var t in textures.Values)
        {
            if (t is Texture2D tex)
                device.Unload(tex);
        }
        textures.Clear();
        foreach (var lazy in decoded.Values)
        {
            if (lazy.IsValueCreated && lazy.Value is RImage img)
                device.Release(img);
        }
        decoded.Clear();
    }
}

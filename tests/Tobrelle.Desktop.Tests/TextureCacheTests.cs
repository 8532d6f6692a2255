using System.Collections.Concurrent;
using Raylib_cs;
using Tobrelle.Desktop.Rendering;
using RImage = Raylib_cs.Image;

namespace Tobrelle.Desktop.Tests;

/// <summary>
/// Pictures are decoded ahead on workers and reach the GPU a few at a time after each frame, with a stand-in for
/// the decoder and the GPU: each picture is read once and uploaded once however the drawing thread and the
/// workers meet, the first scene's pictures come first, and a frame's share of uploads keeps its bounds.
/// </summary>
public class TextureCacheTests
{
    sealed class FakeDevice : IDisposable
    {
        public readonly ConcurrentDictionary<string, int> Decodes = new(), Uploads = new(), Releases = new();
        public readonly ConcurrentQueue<string> Order = new();
        public readonly ManualResetEventSlim Gate = new(true);
        // A picture's upload cost in ms; a costly one is a large picture (many rows).
        public readonly Dictionary<string, int> UploadMs = new();
        // Rows of a picture when its size matters (its bytes are width × rows × 4).
        public readonly Dictionary<string, int> Rows = new();
        // A picture's real size and levels, when the test needs them; else its width is its number.
        public readonly Dictionary<string, (int Width, int Height, int Levels)> Sizes = new();
        // The level each picture was last handed over from.
        public readonly ConcurrentDictionary<string, int> FromLevel = new();
        readonly ConcurrentDictionary<string, int> ids = new();
        readonly ConcurrentDictionary<int, string> paths = new();
        int unloads, lastId, lastTexture;

        public int Unloads => unloads;
        public TextureCache.IDevice Device => new Adapter(this);

        // The picture's width tells which file it is; its height, how large it is.
        sealed class Adapter(FakeDevice d) : TextureCache.IDevice
        {
            public RImage? Decode(string path)
            {
                d.Gate.Wait();
                d.Order.Enqueue(path);
                d.Decodes.AddOrUpdate(path, 1, (_, n) => n + 1);
                if (path.Contains("missing"))
                    return null;
                int id = d.ids.GetOrAdd(path, _ => Interlocked.Increment(ref d.lastId));
                d.paths[id] = path;
                int rows = d.Rows.TryGetValue(path, out int r) ? r : d.UploadMs.TryGetValue(path, out int ms) && ms > 10 ? 100_000 : 1;
                var image = new RImage { Width = id, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (d.Sizes.TryGetValue(path, out var size))
                    (image.Width, image.Height, image.Mipmaps) = size;
                unsafe { image.Data = (void*)id; }
                return image;
            }

            static unsafe int Id(RImage image) => (int)(nint)image.Data;

            public Texture2D? Upload(RImage image, int fromLevel)
            {
                string path = d.paths[Id(image)];
                d.FromLevel[path] = fromLevel;
                if (d.UploadMs.TryGetValue(path, out int ms) && ms > 0)
                    Thread.Sleep(ms);
                d.Uploads.AddOrUpdate(path, 1, (_, n) => n + 1);
                return new Texture2D { Id = (uint)Interlocked.Increment(ref d.lastTexture), Width = image.Width, Height = image.Height };
            }

            public void Release(RImage image) => d.Releases.AddOrUpdate(d.paths[Id(image)], 1, (_, n) => n + 1);

            public void Unload(Texture2D texture) => Interlocked.Increment(ref d.unloads);
        }

        public void Dispose() => Gate.Dispose();
    }

    static void Until(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the workers did not finish");
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void EveryPictureIsDecodedOnceAndReleasedOnceWhileTheDrawingThreadAsksForSomeAtOnce()
    {
        using var fake = new FakeDevice();
        var files = Enumerable.Range(0, 60).Select(i => $"/content/p{i}.png").Append("/content/missing.png").ToList();
        using (var cache = new TextureCache(fake.Device, threads: 3))
        {
            cache.Preload(files);
            // The drawing thread asks for pictures while the workers are at them, some twice.
            foreach (var f in files.Where((_, i) => i % 3 == 0).Concat(files.Take(10)))
                cache.Get(f);
            // a worker queues its picture a moment after the decoder returns it
            Until(() =>
            {
                cache.UploadSome(TimeSpan.FromMilliseconds(50));
                return files.All(cache.IsLoaded);
            });
            Assert.All(files, f => Assert.True(cache.IsLoaded(f), f));
            Assert.Null(cache.Get("/content/missing.png"));
        }
        Assert.All(files, f => Assert.Equal(1, fake.Decodes[f]));
        Assert.Equal(files.Count, fake.Order.Count);
        // every decoded picture is uploaded once and its pixels given back once; the textures go with the cache
        var found = files.Where(f => !f.Contains("missing")).ToList();
        Assert.All(found, f => Assert.Equal(1, fake.Uploads[f]));
        Assert.All(found, f => Assert.Equal(1, fake.Releases[f]));
        Assert.Equal(found.Count, fake.Unloads);
    }

    [Fact]
    public void PicturesAScenePrefersAreDecodedBeforeTheRestAndNotAgainAfter()
    {
        using var fake = new FakeDevice();
        var rest = Enumerable.Range(0, 20).Select(i => $"/content/rest{i}.png").ToList();
        fake.Gate.Reset();
        using var cache = new TextureCache(fake.Device, threads: 1);
        // As the first scene is built its pictures are asked for; the whole folder follows.
        cache.Prefer("/content/menu-a.png");
        cache.Prefer("/content/menu-b.png");
        cache.Prefer(rest[7]);
        cache.Preload(rest.Append("/content/menu-a.png").ToList());
        fake.Gate.Set();
        Until(() => fake.Order.Count == rest.Count + 2);
        Assert.Equal(["/content/menu-a.png", "/content/menu-b.png", rest[7]], fake.Order.Take(3));
        Assert.All(fake.Decodes.Values, n => Assert.Equal(1, n));
    }

    public static TheoryData<int[], int, int[]> Budgets() => new()
    {
        // upload costs in ms of the pictures waiting, in order; the budget of a call; how many each of three
        // calls hands over: at least one every call, and a long one waits to go first in the next call
        { new[] { 0, 0, 0 }, 1000, new[] { 3, 0, 0 } },
        { new[] { 1, 60, 1 }, 10, new[] { 1, 1, 1 } },
        { new[] { 60, 60 }, 10, new[] { 1, 1, 0 } },
        { new[] { 60, 60 }, 0, new[] { 1, 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void AFramesShareOfUploadsIsAtLeastOnePictureAndNoLargeOneOverItsBudget(int[] costs, int budgetMs, int[] handed)
    {
        using var fake = new FakeDevice();
        var files = new List<string>();
        for (int i = 0; i < costs.Length; i++)
        {
            string f = $"/content/c{i}.png";
            fake.UploadMs[f] = costs[i];
            files.Add(f);
        }
        using var cache = new TextureCache(fake.Device, threads: 1);
        cache.Preload(files);
        Until(() => cache.Waiting == files.Count);
        var counts = new List<int>();
        for (int call = 0; call < 3; call++)
        {
            int before = files.Count(cache.IsLoaded);
            cache.UploadSome(TimeSpan.FromMilliseconds(budgetMs));
            counts.Add(files.Count(cache.IsLoaded) - before);
        }
        Assert.Equal(handed, counts);
    }

    [Fact]
    public void DecodedPixelsWaitingForTheGpuStayBoundedAndTheEndOfThePreloadIsToldOnceAllAreIn()
    {
        using var fake = new FakeDevice();
        var files = Enumerable.Range(0, 12).Select(i => $"/content/big{i}.png").ToList();
        foreach (var f in files)
            fake.Rows[f] = 1000; // the n-th picture decoded is n × 4,000 bytes
        const long bound = 100_000;
        int done = 0;
        using var cache = new TextureCache(fake.Device, threads: 3, maxWaitingBytes: bound) { PreloadDone = () => done++ };
        cache.Preload(files);
        // Nothing is uploaded for a while: the workers stop once the bound is reached, at most one picture
        // each over it, rather than holding every picture.
        long most = 0;
        for (int i = 0; i < 100; i++)
        {
            most = Math.Max(most, cache.WaitingBytes);
            Thread.Sleep(2);
        }
        Assert.InRange(most, bound, bound + 3 * 48_000);
        Assert.InRange(fake.Order.Count, 1, files.Count - 1);
        Assert.Equal(0, done);
        Until(() =>
        {
            cache.UploadSome(TimeSpan.FromMilliseconds(1));
            return done > 0;
        });
        Assert.All(files, f => Assert.True(cache.IsLoaded(f), f));
        Assert.All(files, f => Assert.Equal(1, fake.Decodes[f]));
        Assert.Equal(0, cache.WaitingBytes);
        // once told, it is not told again until more pictures come
        cache.UploadSome(TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, done);
        cache.Preload(["/content/late.png"]);
        Until(() =>
        {
            cache.UploadSome(TimeSpan.FromMilliseconds(1));
            return done > 1;
        });
        Assert.True(cache.IsLoaded("/content/late.png"));
        Assert.Equal(2, done);
    }

    public static TheoryData<int, int, int, int, int, int> Screens() => new()
    {
        // picture and its levels, screen, levels left out
        { 1080, 1920, 11, 540, 960, 1 },
        { 1080, 1920, 11, 607, 1080, 1 },
        { 1080, 1920, 11, 810, 1440, 0 },
        { 1080, 1920, 11, 270, 480, 2 },
        { 1080, 1920, 11, 960, 540, 0 }, // a landscape window: the picture covering it is drawn wider than half
        { 256, 256, 9, 540, 960, 0 },
        { 1080, 1920, 1, 270, 480, 0 },
        { 4, 4, 3, 1, 1, 2 },
        { 1080, 1920, 11, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void OnlyLevelsNoFrameOfTheScreenSamplesAreLeftOut(int w, int h, int levels, int screenW, int screenH, int leftOut) =>
        Assert.Equal(leftOut, TextureCache.LevelsNotShown(w, h, levels, screenW, screenH));

    [Fact]
    public void APictureLargerThanTheScreenIsReadAgainWhenTheWindowGrowsAndDrawnMeanwhile()
    {
        using var fake = new FakeDevice();
        const string background = "/content/Background.png", icon = "/content/Icon.png";
        fake.Sizes[background] = (1080, 1920, 11);
        fake.Sizes[icon] = (128, 128, 8);
        using var cache = new TextureCache(fake.Device, threads: 1);
        cache.SetScreenSize(540, 960);
        cache.Preload([background, icon]);
        Until(() =>
        {
            cache.UploadSome(TimeSpan.FromMilliseconds(50));
            return cache.IsLoaded(background) && cache.IsLoaded(icon);
        });
        Assert.Equal(1, fake.FromLevel[background]);
        Assert.Equal(0, fake.FromLevel[icon]);
        var small = cache.Get(background);

        // A little larger, or smaller: what the GPU holds still serves.
        cache.SetScreenSize(600, 1060);
        cache.SetScreenSize(270, 480);
        cache.UploadSome(TimeSpan.FromMilliseconds(50));
        Assert.Equal(1, fake.Decodes[background]);

        cache.SetScreenSize(1080, 1920);
        Assert.Equal(small!.Value.Id, cache.Get(background)!.Value.Id);
        Until(() =>
        {
            cache.UploadSome(TimeSpan.FromMilliseconds(50));
            return cache.Get(background)!.Value.Id != small.Value.Id;
        });
        Assert.Equal(0, fake.FromLevel[background]);
        Assert.Equal(2, fake.Decodes[background]);
        Assert.Equal(2, fake.Releases[background]);
        Assert.Equal(1, fake.Decodes[icon]);
        Assert.Equal(1, fake.Unloads);
    }
}

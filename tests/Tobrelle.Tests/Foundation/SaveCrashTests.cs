/*
 * Kills a process while it saves and checks that save.json still loads, four times over in one
 * temporary folder. The child is this same test assembly: the runtime calls StartupHook.Initialize
 * before the entry point, and its endless loop creates the file "started" after the first whole
 * save. The test waits for that file, so a save exists before the kill.
 */
using System.Diagnostics;
using Tobrelle;

namespace Tobrelle.Tests.Foundation;

public sealed class SaveCrashTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tobrelle-crash-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void KillingAProcessWhileItSavesNeverLeavesAnUnreadableSave()
    {
        string assembly = typeof(StartupHook).Assembly.Location;
        var random = new Random(5);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            // The attempts share one folder, so the previous child's marker must go, or the wait
            // would end before the new child has saved.
            File.Delete(Path.Combine(dir, "started"));
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(assembly);
            info.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
            info.Environment[StartupHook.LoopVariable] = dir;
            using var child = Process.Start(info)!;
            try
            {
                var deadline = DateTime.UtcNow.AddSeconds(20);
                while (!File.Exists(Path.Combine(dir, "started")))
                {
                    if (child.HasExited) Assert.Fail("the saving child ended early: " + child.StandardError.ReadToEnd());
                    Assert.True(DateTime.UtcNow < deadline, "the saving child did not start");
                    Thread.Sleep(10);
                }
                Thread.Sleep(random.Next(50, 400));
            }
            finally
            {
                // The child never stops by itself, so it is killed even when an assertion fails.
                // Waiting for its exit means nothing is still writing when the save is read.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            string save = Path.Combine(dir, "save.json");
            var load = PersistentDataManager.LoadFixed(save);
            Assert.Equal(load.GridMapData.Height, load.Cells!.Length);
            Assert.False(File.Exists(save + ".bad"));
        }
    }
}

using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;

namespace Whirlblade;

public static class Program
{
    public static int Main(string[] args)
    {
        var host = new HeadlessHost();
        host.RunFrames(60);
        Log.Info("ok");
        return 0;
    }
}

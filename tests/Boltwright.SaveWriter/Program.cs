using System.Globalization;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Boltwright.Game.Persistence;

// Usage: Boltwright.SaveWriter DATA_DIR
// Opens the data directory as the game does, then for ever: one more coin through the tamper-checked
// store, then two plain settings. After each completed coin write it prints the balance on a line of
// its own, so the parent knows the last write that finished before it killed this process. It ends by
// itself when its standard input closes (the parent is gone) or after a bounded number of writes.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Boltwright.SaveWriter DATA_DIR");
    return 2;
}
Log.ToConsole = false;
new Thread(() =>
{
    while (Console.In.Read() >= 0) { }
    Environment.Exit(3);
}) { IsBackground = true }.Start();
var runtime = new Runtime(new RuntimeOptions { DataDirectory = args[0] });
var coins = PlayerProgress.Checked(runtime);
var settings = runtime.Settings;
int balance = coins.GetInt("plCoins");
Console.Out.WriteLine("start " + balance.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
for (int n = 0; n < 100_000; n++)
{
    balance++;
    coins.SetInt("plCoins", balance);
    Console.Out.WriteLine(balance.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
    settings.SetInt("gameLang", balance % 5);
    settings.SetFloat("volumeAudio", balance % 100 / 100f);
}
return 0;

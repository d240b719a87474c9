using Zerbala.Server.Hosting;

var app = ServerHost.Build(args);
// Open the store before the first request, so a bad data folder or connection fails at start.
app.Services.GetRequiredService<Zerbala.Server.Store.PlayerStore>();
app.Run();

using Quillrun.Server.Hosting;
using Quillrun.Server.Pairing;

// "pair" readies this machine's game for this server; anything else starts the server.
if (args.Length > 0 && args[0] == "pair") return PairCommand.Run(args[1..]);
ServerApp.Build(args).Run();
return 0;

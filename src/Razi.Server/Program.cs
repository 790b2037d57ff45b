// The process exits with the code that BoardServer.RunAsync returns.
return await Razi.Server.BoardServer.RunAsync(args);

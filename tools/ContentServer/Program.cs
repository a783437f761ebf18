Console.Error.WriteLine("usage: ContentServer [options]; the server is not available in this build.");
return 2;

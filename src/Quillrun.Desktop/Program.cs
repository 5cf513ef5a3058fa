Console.WriteLine("Quillrun");

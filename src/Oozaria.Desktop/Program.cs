// The desktop program: opens the window and runs the game. Filled in by the backend work.
return 0;

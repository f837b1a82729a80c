// The program's entry point; the command line and hosts come next.
return 0;

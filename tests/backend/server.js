'use strict';
/*
 * Starts the local test backend on 127.0.0.1 (see collector.js for what it answers).
 *
 *   node server.js [--port N] [--config FILE] [--quiet] [--exit-with-stdin]
 *
 *   --port N           port to listen on; 0 (the default) takes a free one. Env: PORT.
 *   --config FILE      remote-configuration answer, re-read per request. Env: REMOTE_CONFIG_FILE.
 *   --quiet            no request lines on stderr.
 *   --exit-with-stdin  stop when stdin closes (test fixtures use it so no server outlives its test run).
 *
 * Once listening it prints one JSON line on stdout:
 *   {"collector":"http://127.0.0.1:PORT","remoteConfig":"http://127.0.0.1:PORT"}
 */
const { createCollector } = require('./collector');

function parseArgs(argv) {
  const args = { port: process.env.PORT || '0', config: process.env.REMOTE_CONFIG_FILE || null, quiet: false, exitWithStdin: false };
  for (let i = 0; i < argv.length; i++) {
    const a = argv[i];
    if (a === '--port') args.port = argv[++i];
    else if (a === '--config') args.config = argv[++i];
    else if (a === '--quiet') args.quiet = true;
    else if (a === '--exit-with-stdin') args.exitWithStdin = true;
    else { console.error(`unknown argument: ${a}`); process.exit(2); }
  }
  const port = Number(args.port);
  if (!Number.isInteger(port) || port < 0 || port > 65535) { console.error(`bad port: ${args.port}`); process.exit(2); }
  args.port = port;
  return args;
}

async function main() {
  const args = parseArgs(process.argv.slice(2));
  const collector = createCollector({ configFile: args.config, log: args.quiet ? null : undefined });
  const port = await collector.listen(args.port);
  const base = `http://127.0.0.1:${port}`;
  process.stdout.write(JSON.stringify({ collector: base, remoteConfig: base }) + '\n');

  const stop = () => collector.close().then(() => process.exit(0));
  process.on('SIGTERM', stop);
  process.on('SIGINT', stop);
  if (args.exitWithStdin) {
    process.stdin.on('end', stop);
    process.stdin.on('close', stop);
    process.stdin.resume();
  }
}

main().catch(e => { console.error(e); process.exit(1); });

'use strict';
/*
 * Local game server: the publisher's Socket.IO game server on 127.0.0.1, for the integration tests
 * and for watching the game's messages by hand.
 *
 *   node gameserver.js [--port N] [--ping-interval MS] [--ping-timeout MS] [--first-code N]
 *                      [--quiet] [--exit-with-stdin]
 *
 *   --port N            port to listen on; 0 (the default) takes a free one. Env: PORT.
 *   --ping-interval MS  Engine.IO ping interval (default 25000); tests use a short one so that a
 *   --ping-timeout MS   lost connection shows quickly (default 20000).
 *   --first-code N      the account code handed to the first device that has none (default 1).
 *   --quiet             no event lines on stderr.
 *   --exit-with-stdin   stop when stdin closes (test fixtures use it so no server outlives its test run).
 *
 * Once listening it prints one JSON line on stdout:
 *   {"gameServer":"http://127.0.0.1:PORT/publish/","control":"http://127.0.0.1:PORT"}
 *
 * Socket.IO (path "/publish/", WebSocket only):
 *   "cs_init_session"  answered with "sc_init_session" {status, message, timeServer, localTimeString,
 *                      code}: the device's own code when it sent one (>= 0), else a new one
 *   every event        recorded with its arguments and the connection it came on
 *
 * Control (plain HTTP on the same port):
 *   GET  /_events[?event=NAME]  recorded events: [{seq, time, socketId, event, args}]
 *   GET  /_connections          [{seq, socketId, query, connectedAt, disconnectedAt, reason}]
 *   POST /_push {"event","body"}  emit the event with the body as its one argument to every connected
 *                               client; {"event","raw":[...]} emits the given argument list as it is
 *   POST /_kick                 disconnect every client ({"transport":true} closes the transport instead)
 *   POST /_code {"code":N}      the next new code handed out
 *   POST /_mode {"answerInit":false}  stop answering "cs_init_session"; {"refuse":true} refuse new
 *                               connections; {} back to normal
 *   POST /_reset                forget events and connections, normal mode, codes from --first-code
 */
const http = require('http');
const { Server } = require('socket.io');

function parseArgs(argv) {
  const args = {
    port: process.env.PORT || '0', pingInterval: 25000, pingTimeout: 20000, firstCode: 1,
    quiet: false, exitWithStdin: false,
  };
  const number = (name, text) => {
    const n = Number(text);
    if (!Number.isInteger(n) || n < 0) { console.error(`bad ${name}: ${text}`); process.exit(2); }
    return n;
  };
  for (let i = 0; i < argv.length; i++) {
    const a = argv[i];
    if (a === '--port') args.port = argv[++i];
    else if (a === '--ping-interval') args.pingInterval = number(a, argv[++i]);
    else if (a === '--ping-timeout') args.pingTimeout = number(a, argv[++i]);
    else if (a === '--first-code') args.firstCode = number(a, argv[++i]);
    else if (a === '--quiet') args.quiet = true;
    else if (a === '--exit-with-stdin') args.exitWithStdin = true;
    else { console.error(`unknown argument: ${a}`); process.exit(2); }
  }
  args.port = number('port', args.port);
  if (args.port > 65535) { console.error(`bad port: ${args.port}`); process.exit(2); }
  return args;
}

function readJson(req) {
  return new Promise((resolve, reject) => {
    const chunks = [];
    req.on('data', c => chunks.push(c));
    req.on('end', () => {
      const text = Buffer.concat(chunks).toString('utf8');
      if (text.trim() === '') return resolve({});
      try { resolve(JSON.parse(text)); } catch (e) { reject(e); }
    });
    req.on('error', reject);
  });
}

function createGameServer(options) {
  const log = options.quiet ? () => {} : line => process.stderr.write(line + '\n');
  const state = { events: [], connections: [], seq: 0, nextCode: options.firstCode, answerInit: true, refuse: false };
  const sockets = new Map();

  const reply = (res, status, value) => {
    res.writeHead(status, { 'Content-Type': 'application/json' });
    res.end(JSON.stringify(value));
  };

  const httpServer = http.createServer(async (req, res) => {
    const url = new URL(req.url, 'http://127.0.0.1');
    try {
      if (req.method === 'GET' && url.pathname === '/_events') {
        const name = url.searchParams.get('event');
        return reply(res, 200, name ? state.events.filter(e => e.event === name) : state.events);
      }
      if (req.method === 'GET' && url.pathname === '/_connections') return reply(res, 200, state.connections);
      if (req.method !== 'POST') return reply(res, 404, { error: 'not found' });
      const body = await readJson(req);
      switch (url.pathname) {
        case '/_push': {
          if (typeof body.event !== 'string' || body.event === '') return reply(res, 400, { error: 'event needed' });
          const args = Array.isArray(body.raw) ? body.raw : [body.body];
          for (const socket of sockets.values()) socket.emit(body.event, ...args);
          log(`push ${body.event} to ${sockets.size}: ${JSON.stringify(args)}`);
          return reply(res, 200, { sent: sockets.size });
        }
        case '/_kick': {
          const count = sockets.size;
          for (const socket of [...sockets.values()]) {
            if (body.transport) socket.conn.close();
            else socket.disconnect(true);
          }
          log(`kick ${count}`);
          return reply(res, 200, { kicked: count });
        }
        case '/_code':
          if (!Number.isInteger(body.code)) return reply(res, 400, { error: 'code needed' });
          state.nextCode = body.code;
          return reply(res, 200, { nextCode: state.nextCode });
        case '/_mode':
          state.answerInit = body.answerInit !== false;
          state.refuse = body.refuse === true;
          return reply(res, 200, { answerInit: state.answerInit, refuse: state.refuse });
        case '/_reset':
          state.events = [];
          state.connections = [];
          state.seq = 0;
          state.nextCode = options.firstCode;
          state.answerInit = true;
          state.refuse = false;
          return reply(res, 200, { ok: true });
        default:
          return reply(res, 404, { error: 'not found' });
      }
    } catch (e) {
      return reply(res, 400, { error: String(e.message || e) });
    }
  });

  const io = new Server(httpServer, {
    path: '/publish/',
    transports: ['websocket'],
    pingInterval: options.pingInterval,
    pingTimeout: options.pingTimeout,
    serveClient: false,
  });

  io.use((socket, next) => (state.refuse ? next(new Error('refused')) : next()));

  io.on('connection', socket => {
    const connection = {
      seq: ++state.seq, socketId: socket.id, query: { ...socket.handshake.query },
      connectedAt: Date.now(), disconnectedAt: null, reason: null,
    };
    delete connection.query.EIO;
    delete connection.query.transport;
    state.connections.push(connection);
    sockets.set(socket.id, socket);
    log(`connect ${socket.id} ${JSON.stringify(connection.query)}`);

    socket.onAny((event, ...args) => {
      state.events.push({ seq: ++state.seq, time: Date.now(), socketId: socket.id, event, args });
      log(`${event} ${JSON.stringify(args)}`);
      if (event === 'cs_init_session' && state.answerInit) {
        const sent = args[0] && typeof args[0] === 'object' ? args[0].code : undefined;
        const code = Number.isInteger(sent) && sent >= 0 ? sent : state.nextCode++;
        const now = new Date();
        socket.emit('sc_init_session', {
          status: 0, message: 'Success', timeServer: now.getTime(), localTimeString: now.toISOString(), code,
        });
      }
    });

    socket.on('disconnect', reason => {
      sockets.delete(socket.id);
      connection.disconnectedAt = Date.now();
      connection.reason = reason;
      log(`disconnect ${socket.id} ${reason}`);
    });
  });

  return {
    listen: port => new Promise((resolve, reject) => {
      httpServer.once('error', reject);
      httpServer.listen(port, '127.0.0.1', () => resolve(httpServer.address().port));
    }),
    close: () => new Promise(resolve => io.close(() => resolve())),
  };
}

async function main() {
  const args = parseArgs(process.argv.slice(2));
  const server = createGameServer(args);
  const port = await server.listen(args.port);
  const base = `http://127.0.0.1:${port}`;
  process.stdout.write(JSON.stringify({ gameServer: `${base}/publish/`, control: base }) + '\n');

  const stop = () => server.close().then(() => process.exit(0));
  process.on('SIGTERM', stop);
  process.on('SIGINT', stop);
  if (args.exitWithStdin) {
    process.stdin.on('end', stop);
    process.stdin.on('close', stop);
    process.stdin.resume();
  }
}

if (require.main === module) main().catch(e => { console.error(e); process.exit(1); });

module.exports = { createGameServer };

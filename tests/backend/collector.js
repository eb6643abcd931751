'use strict';
/*
 * Local data-warehouse collector and remote-configuration service.
 *
 * Stands in for the publisher's collector and configuration service on 127.0.0.1, for the
 * integration tests and for watching the game's traffic by hand:
 *
 *   node server.js --port 8787 --config ./remote-config.json
 *   # then point the game's settings at it:
 *   #   "collectorBaseUrl":    "http://127.0.0.1:8787"
 *   #   "remoteConfigBaseUrl": "http://127.0.0.1:8787"
 *
 * Every request is printed on stderr (one line each, with the record kind and its data); stdout
 * carries a single JSON line with the addresses once the server listens.
 *
 * What it answers:
 *   POST <any path>          recorded; answered 200 {"ok":true} (a data-warehouse record)
 *   POST /kapigateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters
 *                            recorded; answered with the text of the configuration file, re-read
 *                            per request (404 when the file is missing or no file was given)
 *   GET  /_records           every recorded POST: [{seq, time, method, path, headers, body, outcome}]
 *                            outcome is the status answered, or "closed" when the connection was cut
 *   POST /_reset             forget the records and go back to normal answers
 *   POST /_mode              {"status":500} answer every POST with that status;
 *                            {"down":true} cut every POST's connection without an answer;
 *                            {"delayMs":N} answer N ms late; {} normal answers
 *   GET  /_mode              the current mode
 * The /_ paths always answer, whatever the mode.
 */
const http = require('http');
const fs = require('fs');

const REMOTE_CONFIG_PATH = '/kapigateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters';

function readBody(req) {
  return new Promise((resolve, reject) => {
    const chunks = [];
    req.on('data', c => chunks.push(c));
    req.on('end', () => resolve(Buffer.concat(chunks).toString('utf8')));
    req.on('error', reject);
  });
}

function sendJson(res, status, value) {
  const text = JSON.stringify(value);
  res.writeHead(status, { 'Content-Type': 'application/json; charset=utf-8', 'Content-Length': Buffer.byteLength(text) });
  res.end(text);
}

function describe(path, body) {
  try {
    const wire = JSON.parse(body);
    if (wire && typeof wire.MessageType === 'string') return `${wire.MessageType} ${wire.Data}`;
  } catch (_) { /* not a record */ }
  return body.length > 300 ? body.slice(0, 300) + '…' : body;
}

/**
 * Creates the service. options: { configFile, log (function of one line, or null to be quiet) }.
 * Returns { server, listen(port, host) → Promise<port>, close() → Promise, records, mode }.
 */
function createCollector(options = {}) {
  const log = options.log === undefined ? (line => process.stderr.write(line + '\n')) : options.log;
  const configFile = options.configFile || null;
  const state = { records: [], mode: {}, seq: 0 };
  const sockets = new Set();

  async function handle(req, res) {
    const url = new URL(req.url, 'http://127.0.0.1');
    const path = url.pathname;

    if (path.startsWith('/_')) {
      const body = req.method === 'POST' ? await readBody(req) : '';
      if (req.method === 'GET' && path === '/_records') return sendJson(res, 200, state.records);
      if (req.method === 'POST' && path === '/_reset') {
        state.records = [];
        state.mode = {};
        return sendJson(res, 200, { ok: true });
      }
      if (path === '/_mode') {
        if (req.method === 'POST') {
          let mode;
          try { mode = body.trim() ? JSON.parse(body) : {}; } catch (e) { return sendJson(res, 400, { error: 'mode is not JSON' }); }
          if (mode === null || typeof mode !== 'object' || Array.isArray(mode)) return sendJson(res, 400, { error: 'mode must be an object' });
          state.mode = mode;
          if (log) log(`mode ${JSON.stringify(mode)}`);
        }
        return sendJson(res, 200, state.mode);
      }
      return sendJson(res, 404, { error: 'unknown control path' });
    }

    if (req.method !== 'POST') return sendJson(res, 405, { error: 'POST only' });

    const body = await readBody(req);
    const record = { seq: state.seq++, time: Date.now(), method: req.method, path, headers: req.headers, body, outcome: null };
    state.records.push(record);
    const mode = state.mode;

    if (mode.down) {
      record.outcome = 'closed';
      if (log) log(`x ${path} ${describe(path, body)}`);
      req.socket.destroy();
      return;
    }
    if (mode.delayMs > 0) await new Promise(r => setTimeout(r, mode.delayMs));

    let status = 200;
    let text = '{"ok":true}';
    if (Number.isInteger(mode.status)) {
      status = mode.status;
      text = JSON.stringify({ error: `status ${status} by request` });
    } else if (path === REMOTE_CONFIG_PATH) {
      if (configFile && fs.existsSync(configFile)) text = fs.readFileSync(configFile, 'utf8');
      else { status = 404; text = '{"error":"no remote configuration file"}'; }
    }
    record.outcome = status;
    if (log) log(`${status} ${path} ${describe(path, body)}`);
    if (res.destroyed) return;
    res.writeHead(status, { 'Content-Type': 'application/json; charset=utf-8', 'Content-Length': Buffer.byteLength(text) });
    res.end(text);
  }

  const server = http.createServer((req, res) => {
    handle(req, res).catch(e => {
      if (log) log(`error ${e && e.stack || e}`);
      if (!res.headersSent && !res.destroyed) sendJson(res, 500, { error: String(e) });
    });
  });
  server.on('connection', s => { sockets.add(s); s.on('close', () => sockets.delete(s)); });

  return {
    server,
    get records() { return state.records; },
    get mode() { return state.mode; },
    listen(port = 0, host = '127.0.0.1') {
      return new Promise((resolve, reject) => {
        server.once('error', reject);
        server.listen(port, host, () => resolve(server.address().port));
      });
    },
    close() {
      for (const s of sockets) s.destroy();
      return new Promise(resolve => server.close(() => resolve()));
    },
  };
}

module.exports = { createCollector, REMOTE_CONFIG_PATH };
